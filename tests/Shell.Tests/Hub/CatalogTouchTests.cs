/*
 * Taps the sample game's card on the home screen and checks that the details dialog opens for that
 * game. The touch goes in through the scripted input source, so anything lying over the card would
 * take it first. The party is made without a game argument, unlike in the test of the same name in
 * HubTouchTests.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Hub;

public class CatalogTouchTests
{
    [Fact]
    public async Task TappingTheCentredCardOpensThatGamesDetails()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host);
        var ana = party.Add("ana");
        await party.Until(() => ana.Find<ZPHomeModalState>() is { IsActiveAndEnabled: true }, "the home screen to show");
        // A missing session or canvas passes too, since null does not match the pattern; only an
        // active overlay holds the tap back.
        await party.Until(() => ana.Do(() => Framework.Services.Session.Instance?.loadingCanvas is not { ActiveInHierarchy: true }), "the loading overlay to lift");
        await party.Settle(400);

        var tiles = ana.Do(() => ana.Find<ZPHomeModalState>()!.GameObject.GetComponentsInChildren<ZPGameCatalogItemView>());
        var first = tiles.First(t => t.Game?.StartingSceneName == "SampleGame");
        var corners = new Vector3[4];
        ana.Do(() => first.RectTransform.GetWorldCorners(corners));
        // Corners 0 and 2 lie opposite each other, so half their sum is the centre.
        var centre = (corners[0] + corners[2]) / 2f;
        var input = (ScriptedInputSource)ana.Context.Input.Source;
        input.PointerDown(new Vector2(centre.X, ana.Context.Renderer.ScreenHeight - centre.Y));
        await party.Until(() => true, "one frame");
        input.PointerUp();
        var details = ana.Find<ZPGameDetailsDialog>()!;
        await party.Until(() => details.IsShowing, "the tap to open the details dialog");

        Assert.Equal("SampleGame", details.currentGameDetailsData?.Game?.StartingSceneName);
    }
}
