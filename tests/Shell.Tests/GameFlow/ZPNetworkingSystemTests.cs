using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Sample;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.GameFlow;

public class ZPNetworkingSystemTests
{
    internal static States StateOf(PartyDevice device) => device.Find<SampleNavigatorView>()!.CurrentState;

    internal static string RoomText(PartyDevice device) => device.Find<SamplePropsView>()!.text!.Value;

    internal static string? PlayerRow(PartyDevice device, string name) =>
        device.Find<SamplePlayerPropsView>()!.userToTextMap.Values.Select(t => t.Value).FirstOrDefault(v => v.StartsWith(name + " ", StringComparison.Ordinal));

    internal static async Task<string> CreateSampleRoom(Party party, PartyDevice device)
    {
        await party.Until(() => device.GameLoading is not null, $"{device} to open the hub");
        device.Do(() => ZPGamePicker.Pick(device.Context, 0));
        var covered = false;
        device.Context.Scenes.SceneLoaded += (_, _) => covered |= device.Networking?.IsWaitingForSceneTransition ?? false;
        await party.Until(() => device.InSample, $"{device} to create a room and load the sample game");
        await party.Until(() => !device.Networking!.IsWaitingForSceneTransition, $"{device}'s curtain to lift its hold once the game is in");
        Assert.True(covered, "the game scene loaded behind the curtain");
        return device.Room!;
    }

    [Fact]
    public async Task TwoDevicesPlayTheSampleGameFromThePickToTheEndScreenAndPlayAgainOnce()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var a = party.Add("ana");
        var code = await CreateSampleRoom(party, a);
        Assert.Equal(a.Networking!.LocalUser.UserId, a.Props!.GameStarter);

        var b = party.Add("ben", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        await party.Until(() => b.InSample && b.Room == code, "ben to follow the invite link into the same game");
        await party.Until(() => PlayerRow(a, "ben") == "ben   0" && PlayerRow(b, "ana") == "ana   0", "both to list both players");
        Assert.Equal(0, b.Props!.CurrentGameIndex);
        Assert.Equal("join", Assert.Single(b.Events("App Launched"))["deeplink"]);
        Assert.Equal("", Assert.Single(a.Events("App Launched"))["deeplink"]);
        var started = Assert.Single(b.Events("Started Game"));
        Assert.Equal(0, started["game"]);
        Assert.False(started.ContainsKey("oldGame"));

        a.Do(() =>
        {
            var field = a.Find<SampleGameplayState>()!.GetComponentInChildren<InputField>(includeInactive: true)!;
            field.Value = "hello room";
            a.Find<SampleStringInputController>()!.SubmitInput(field);
        });
        b.Do(() => b.Find<SampleIncrementPlayerPropController>()!.IncrementScore());
        await party.Until(() => RoomText(a) == "hello room" && RoomText(b) == "hello room"
            && PlayerRow(a, "ben") == "ben   1" && PlayerRow(b, "ben") == "ben   1", "the room text and ben's number on both");

        a.Do(() => a.Find<SampleLobbyState>()!.OnUIGoToGameplay());
        await party.Until(() => StateOf(a) == States.Gameplay && StateOf(b) == States.Gameplay, "both in gameplay");
        b.Do(() => b.Find<SampleGameplayState>()!.OnUIGoEndState());
        await party.Until(() => StateOf(a) == States.EndScreen && StateOf(b) == States.EndScreen, "both on the end screen");
        await party.Until(() => PlayerRow(a, "ben") == "ben   0" && PlayerRow(b, "ben") == "ben   0", "the numbers reset when gameplay ended");

        // Share, pressed on ben's end screen straight away, shares the picture as soon as it is taken.
        b.Do(() => b.Find<SampleSharePhotoController>()!.SharePhoto());
        var sheet = (Engine.Platform.RecordingShareSheet)b.Context.Platform.Share;
        await party.Until(() => sheet.Shared.Count == 1, "ben's share sheet to open with the picture");
        Assert.Equal(SampleSharePhotoController.ShareBody, sheet.Shared[0].Text);
        Assert.True(File.Exists(sheet.Shared[0].FilePath));
        Assert.Equal(2, Assert.Single(b.Events("Click Share"))["numPlayers"]);

        var before = a.Props!.RoundCount;
        a.Do(() => a.Find<GameEndView>()!.OnPlayAgainButtonClicked());
        b.Do(() => b.Find<GameEndView>()!.OnPlayAgainButtonClicked());
        await party.Until(() => a.Props!.RoundCount == before + 1 && b.Props!.RoundCount == before + 1, "the round count to rise on both");
        await party.Until(() => a.InSample && b.InSample && StateOf(a) == States.Lobby && StateOf(b) == States.Lobby, "both back in the reloaded lobby");
        await party.Barrier();
        Assert.Equal(before + 1, a.Props!.RoundCount);
        Assert.Equal(before + 1, b.Props!.RoundCount);
        Assert.Equal(1, a.Props.RoundCountForCurrentGame);
        Assert.False(a.Props.IsPlayingGame);
    }

    public static TheoryData<string, string, object?> MalformedTransactions => new()
    {
        { TransactionTypes.LOAD_GAME, TransactionKeys.GAME_INDEX, null },
        { TransactionTypes.LOAD_GAME, TransactionKeys.GAME_INDEX, "1" },
        { TransactionTypes.RELOAD_GAME, TransactionKeys.LOCAL_ROUND, 0L },
        { TransactionTypes.SET_AVATARS, TransactionKeys.MAIN_AVATAR_KEY, 3 },
    };

    [Theory]
    [MemberData(nameof(MalformedTransactions))]
    public async Task AMalformedShellTransactionIsDroppedWithAWarningAndTheBatchGoesOn(string id, string key, object? value)
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var a = party.Add("ana");
        await CreateSampleRoom(party, a);
        var before = a.Props!.RoundCount;
        var avatar = a.Do(() => a.GameLoading!.systems.GetSystem<ZelvoParty.Shell.Avatar.ZPAvatarSystem>()!.Props[a.Networking!.LocalUser].MainAvatarUrl);

        a.Do(() =>
        {
            var bad = new RoomSync.Props.Transaction(a.Networking!.LocalUser, id);
            if (value is not null)
            {
                bad.AddData(key, value);
            }
            a.Networking.SendTransaction(bad);
            var good = new RoomSync.Props.Transaction(a.Networking.LocalUser, TransactionTypes.RELOAD_GAME);
            good.AddData(TransactionKeys.LOCAL_ROUND, a.Props!.RoundCountForCurrentGame);
            a.Networking.SendTransaction(good);
        });

        await party.Until(() => a.Props!.RoundCount == before + 1, "the good transaction after the bad one to reload the game");
        Assert.Contains(a.Context.Memory.Entries, e => e.Level == Engine.Logging.LogLevel.Warning && e.Text.Contains("Dropping", StringComparison.Ordinal) && e.Text.Contains(id, StringComparison.Ordinal));
        Assert.Equal(0, a.Props!.CurrentGameIndex);
        Assert.Equal(avatar, a.Do(() => a.GameLoading!.systems.GetSystem<ZelvoParty.Shell.Avatar.ZPAvatarSystem>()!.Props[a.Networking!.LocalUser].MainAvatarUrl));
    }

    [Fact]
    public async Task AGameSceneThatFailsTwiceInARowLeavesTheDeviceInTheHubWithAnAlert()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var a = party.Add("ana");
        await party.Until(() => a.GameLoading is not null, "the hub");
        var loadingLoads = 0;
        a.Context.Scenes.SceneLoaded += (name, _) => loadingLoads += name == "Loading" ? 1 : 0;

        // Only the sample game's scene exists on this device: the second entry of the list cannot load.
        a.Do(() => ZPGamePicker.Pick(a.Context, 1));
        await party.Until(() => a.Alerts.Open.Count == 1, "the alert after the second failed load", 30000);
        Assert.Equal(ZPGameLoadingPropSystem.GameLoadFailedTitle, a.Alerts.Open[0].Title);
        await party.Barrier();
        Assert.Equal(1, loadingLoads);
        Assert.Equal(ZelvoParty.Shell.Modals.ZPHubScene.Name, a.ActiveScene);
        Assert.NotNull(a.Room);
        Assert.Equal(1, a.Props!.CurrentGameIndex);

        a.Do(() => a.Alerts.Press(0));
        a.Do(() => ZPGamePicker.Pick(a.Context, 0));
        await party.Until(() => a.InSample && a.GameLoading!.SceneLoadFailuresInARow == 0, "the sample game to load after the failures, clearing the count");
    }

    [Fact]
    public async Task ALonePlayerLeftInAGameThatNeedsCompanyIsSentBackToItsLobbyAndLeavingReturnsHome()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var a = party.Add("ana");
        var code = await CreateSampleRoom(party, a);
        var b = party.Add("ben", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        await party.Until(() => b.InSample && a.Networking!.PartyUsers.Count == 2, "ben in the game");

        b.Do(() => b.Networking!.SendTransaction(new RoomSync.Props.Transaction(b.Networking.LocalUser, TransactionTypes.START_CURRENT_GAME)));
        await party.Until(() => a.Props!.IsPlayingGame && b.Props!.IsPlayingGame, "the game to count as playing");
        var round = a.Props!.RoundCount;

        b.Do(() => b.Networking!.LeaveRoom());
        await party.Until(() => b.ActiveScene == ZelvoParty.Shell.Modals.ZPHubScene.Name && b.Room is null, "ben back in the hub, in no room");
        Assert.Equal(ZelvoParty.Shell.Modals.LocalState.HomeModal, b.Find<ZelvoParty.Shell.Modals.ZPModalNavigator>()!.CurrentState);
        Assert.Equal(-1, b.Props!.CurrentGameIndex);
        await party.Until(() => a.Props!.RoundCount == round + 1 && !a.Props.IsPlayingGame && a.InSample, "ana, alone, to be sent back to the lobby");
    }
}
