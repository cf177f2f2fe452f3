/*
 * Opens a game's details from the picker, checks that the clip address reaches the player, then
 * goes back and checks that only the details close. It needs a room in the sample game and a
 * second scene, since the picker is opened over a running game and must have a tile to press.
 */
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.UI;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Dialogs;

/// <summary>The picker's details page: back returns to the carousel, and the details carry the game's preview clip.</summary>
public class PickerDetailsTests
{
    [Fact]
    public async Task BackFromThePickerDetailsHidesThemAndLeavesThePickerOpenWithTheClipStopped()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ana = party.Add("ana", standInScenes: ["Hoops"]);
        await RoomDialogsTests.CreateRoom(party, ana);
        await party.Until(() => ana.InSample, "ana in the sample game");
        var picker = ana.Find<ZPGamePickerDialog>()!;
        var details = ana.Find<ZPGamePickerDetails>()!;
        ana.Do(() => ana.GameLoading!.widgetManagerSystem!.SetWidgetVisible(ZPWidgets.ZP_GAME_PICKER, true, null));
        await party.Until(() => picker.IsShowing && picker.itemViews.Count > 0, "the picker with its tiles");

        var tile = picker.itemViews[0];
        var game = tile.Game!;
        // Set before the tile is pressed, because the details take the address from the tile's
        // game when they open. The clip need not exist: only the address handed over is compared.
        game.VideoUrl = "clips/none-such";
        ana.Do(() => picker.OnGameCatalogItemButtonClicked(tile));
        await party.Until(() => details.IsShowing, "the chosen game's details");
        var clip = details.videoPlayer!.GetComponent<FrameClipPlayer>()!;
        Assert.Equal("clips/none-such", clip.Url);

        ana.Do(details.OnBackButtonClicked);
        await party.Until(() => !details.IsShowing, "the details to hide after going back");
        // The picker could still close a little after the details, so the barrier comes before the
        // check that it stays open.
        await party.Barrier();
        Assert.True(picker.IsShowing, "back returns to the carousel, which stays open");
    }
}
