/*
 * Plays whole parties through the shell: picking a game, following an invite, ending a round,
 * playing again, and the ways a load or a message can go wrong. Devices share one host, and a test
 * acts on a device through Do and then waits with Until for the effect on the others. Where
 * something must not happen, Barrier comes before the final asserts so that late messages are
 * counted too. The internal helpers at the top are also used by other test classes to open a room
 * and read the sample game's screens.
 */
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Screens;
using ZelvoParty.Games.Sample.Views;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.GameFlow;

public class ZPNetworkingSystemTests
{
    /// <summary>
    /// Needs the sample game's scene on the device: without a navigator view this throws instead of
    /// returning a state.
    /// </summary>
    internal static States StateOf(PartyDevice device) => device.Find<SampleNavigatorView>()!.CurrentState;

    internal static string RoomText(PartyDevice device) => device.Find<SamplePropsView>()!.text!.Value;

    /// <summary>
    /// Gives the whole row, such as "ben   1", or null when the player is not listed. The space
    /// after the name keeps "ben" from matching a row that starts with "benny".
    /// </summary>
    internal static string? PlayerRow(PartyDevice device, string name) =>
        device.Find<SamplePlayerPropsView>()!.userToTextMap.Values.Select(t => t.Value).FirstOrDefault(v => v.StartsWith(name + " ", StringComparison.Ordinal));

    /// <summary>
    /// Opens a room by picking game 0 from the hub and returns its code once the device is in the
    /// sample game and the curtain's hold is released. The hub has to be open before the pick,
    /// hence the first wait.
    /// </summary>
    internal static async Task<string> CreateSampleRoom(Party party, PartyDevice device)
    {
        await party.Until(() => device.GameLoading is not null, $"{device} to open the hub");
        device.Do(() => ZPGamePicker.Pick(device.Context, 0));
        var covered = false;
        // Samples the curtain at the moment a scene loads, since by the end of the waits it is
        // lifted again. The |= keeps a true once seen, and a device without networking at that
        // moment counts as not covered.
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
        // Single also checks that the launch was reported just once per device. Ben started from a
        // link and ana did not, so their deeplink values differ.
        Assert.Equal("join", Assert.Single(b.Events("App Launched"))["deeplink"]);
        Assert.Equal("", Assert.Single(a.Events("App Launched"))["deeplink"]);
        var started = Assert.Single(b.Events("Started Game"));
        Assert.Equal(0, started["game"]);
        // This is ben's first game, so the event must leave the oldGame key out altogether.
        Assert.False(started.ContainsKey("oldGame"));

        a.Do(() =>
        {
            // The room is still in the lobby, so the gameplay screen's field is searched for among
            // inactive objects too.
            var field = a.Find<SampleGameplayState>()!.GetComponentInChildren<InputField>(includeInactive: true)!;
            field.Value = "hello room";
            a.Find<SampleStringInputController>()!.SubmitInput(field);
        });
        b.Do(() => b.Find<SampleIncrementPlayerPropController>()!.IncrementScore());
        await party.Until(() => RoomText(a) == "hello room" && RoomText(b) == "hello room"
            && PlayerRow(a, "ben") == "ben   1" && PlayerRow(b, "ben") == "ben   1", "the room text and ben's number on both");

        a.Do(() => a.Find<SampleLobbyState>()!.OnUIGoToGameplay());
        await party.Until(() => StateOf(a) == States.Gameplay && StateOf(b) == States.Gameplay, "both in gameplay");
        // Ana started the gameplay and ben ends it, so a state change is tried from each device.
        b.Do(() => b.Find<SampleGameplayState>()!.OnUIGoEndState());
        await party.Until(() => StateOf(a) == States.EndScreen && StateOf(b) == States.EndScreen, "both on the end screen");
        await party.Until(() => PlayerRow(a, "ben") == "ben   0" && PlayerRow(b, "ben") == "ben   0", "the numbers reset when gameplay ended");

        // Share, pressed on ben's end screen straight away, shares the picture as soon as it is taken.
        b.Do(() => b.Find<SampleSharePhotoController>()!.SharePhoto());
        // The test device's share sheet records what it is given, which lets the text, title and
        // picture file be checked.
        var sheet = (Engine.Platform.RecordingShareSheet)b.Context.Platform.Share;
        await party.Until(() => sheet.Shared.Count == 1, "ben's share sheet to open with the picture");
        Assert.Equal("We just warmed up with the sample game on ZelvoParty. Grab your phone and join the next round!", sheet.Shared[0].Text);
        Assert.Equal("Our ZelvoParty warm-up", sheet.Shared[0].Title);
        Assert.True(File.Exists(sheet.Shared[0].FilePath));
        Assert.Equal(2, Assert.Single(b.Events("Click Share"))["numPlayers"]);

        // Both players press play again for the same round, and the room must count that as one
        // reload: from before to before + 1, not before + 2.
        var before = a.Props!.RoundCount;
        a.Do(() => a.Find<GameEndView>()!.OnPlayAgainButtonClicked());
        b.Do(() => b.Find<GameEndView>()!.OnPlayAgainButtonClicked());
        await party.Until(() => a.Props!.RoundCount == before + 1 && b.Props!.RoundCount == before + 1, "the round count to rise on both");
        await party.Until(() => a.InSample && b.InSample && StateOf(a) == States.Lobby && StateOf(b) == States.Lobby, "both back in the reloaded lobby");
        // The wait above ends as soon as the count is right. The barrier lets the second press
        // arrive as well, so the repeated asserts would see an extra round.
        await party.Barrier();
        Assert.Equal(before + 1, a.Props!.RoundCount);
        Assert.Equal(before + 1, b.Props!.RoundCount);
        Assert.Equal(1, a.Props.RoundCountForCurrentGame);
        Assert.False(a.Props.IsPlayingGame);
    }

    /// <summary>
    /// Each row is a transaction id, a key and a bad value. Null means that the key is left out;
    /// the others carry the wrong type: text for a game index, a long for a round, a number for an
    /// avatar address.
    /// </summary>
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

        // Both transactions go out in one step, the bad one first. If it stopped the processing,
        // the good reload behind it would never raise the round count.
        a.Do(() =>
        {
            var bad = new RoomSync.Props.Transaction(a.Networking!.LocalUser, id);
            if (value is not null)
            {
                bad.AddData(key, value);
            }
            a.Networking.SendTransaction(bad);
            var good = new RoomSync.Props.Transaction(a.Networking.LocalUser, TransactionTypes.RELOAD_GAME);
            // The reload names the current round, read at the moment of sending, so it is a valid
            // request for this round.
            good.AddData(TransactionKeys.LOCAL_ROUND, a.Props!.RoundCountForCurrentGame);
            a.Networking.SendTransaction(good);
        });

        await party.Until(() => a.Props!.RoundCount == before + 1, "the good transaction after the bad one to reload the game");
        Assert.Contains(a.Context.Memory.Entries, e => e.Level == Engine.Logging.LogLevel.Warning && e.Text.Contains("Dropping", StringComparison.Ordinal) && e.Text.Contains(id, StringComparison.Ordinal));
        // The game index and the avatar are what the bad load and avatar messages would have
        // changed. A bad reload would show in the round count, which rises by exactly one.
        Assert.Equal(0, a.Props!.CurrentGameIndex);
        Assert.Equal(avatar, a.Do(() => a.GameLoading!.systems.GetSystem<ZelvoParty.Shell.Avatar.ZPAvatarSystem>()!.Props[a.Networking!.LocalUser].MainAvatarUrl));
    }

    /// <summary>Registers the second game's scene on the device with a build that throws, as a scene with broken content does.</summary>
    private static void BreakSecondGame(PartyDevice device) => device.Do(() =>
    {
        // Game 1 has no scene in this build and would be turned down when asked for. With a scene
        // registered, the pick is accepted and the failure comes later, while the scene is built.
        var scene = Framework.Services.Session.Instance!.games[1].StartingSceneName;
        device.Context.Services.Find<Engine.Content.ContentCatalog>()!.RegisterScene(scene, _ => throw new InvalidOperationException("broken scene"));
    });

    [Fact]
    public async Task AGameSceneThatFailsTwiceInARowLeavesEveryDeviceOnTheHubHomeWithOneAlert()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var a = party.Add("ana");
        var code = await CreateSampleRoom(party, a);
        var b = party.Add("ben", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        await party.Until(() => b.InSample, "ben in the game");
        // Each device has its own content catalog, so the scene has to be broken on both.
        BreakSecondGame(a);
        BreakSecondGame(b);
        // Counts ana's trips through the loading scene. The expected 1 covers the retry after the
        // first failure; a higher count would mean that the second failure started yet another
        // round.
        var loadingLoads = 0;
        a.Context.Scenes.SceneLoaded += (name, _) => loadingLoads += name == "Loading" ? 1 : 0;

        a.Do(() => ZPGamePicker.Pick(a.Context, 1));
        await party.Until(() => a.Alerts.Open.Count == 1 && b.Alerts.Open.Count == 1, "the alert on both devices after the second failed load", 30000);
        await party.Barrier();
        foreach (var device in new[] { a, b })
        {
            Assert.Equal(ZPGameLoadingPropSystem.GameLoadFailedTitle, Assert.Single(device.Alerts.Open).Title);
            Assert.Equal(ZelvoParty.Shell.Modals.ZPHubScene.Name, device.ActiveScene);
            Assert.Equal(ZelvoParty.Shell.Modals.LocalState.HomeModal, device.Find<ZelvoParty.Shell.Modals.ZPModalNavigator>()!.CurrentState);
            // A failed game must not cost the players their party: both are on the home screen but
            // still in the same room.
            Assert.Equal(code, device.Room);
        }
        Assert.Equal(1, loadingLoads);

        a.Do(() => a.Alerts.Press(0));
        b.Do(() => b.Alerts.Press(0));
        // The alerts are closed first, then ben picks, so recovery is tried from the device that
        // did not choose the broken game. A successful load must also bring the failure count back
        // to 0.
        b.Do(() => ZPGamePicker.Pick(b.Context, 0));
        await party.Until(() => a.InSample && b.InSample && a.GameLoading!.SceneLoadFailuresInARow == 0, "the sample game to load on both after the failures");
    }

    [Fact]
    public async Task AGameThisBuildCannotLoadIsNeitherOfferedNorLoaded()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var a = party.Add("ana");
        await CreateSampleRoom(party, a);
        var games = a.Do(() => Framework.Services.Session.Instance!.games);
        Assert.True(games[0].ShowInCatalog);
        Assert.All(games.Skip(1), g => Assert.False(g.ShowInCatalog, g.name + " has no scene in this build"));
        // One log line is expected for each hidden game, which is the whole list except game 0.
        Assert.Equal(games.Length - 1, a.Context.Memory.Entries.Count(e => e.Text.StartsWith("Game ", StringComparison.Ordinal) && e.Text.Contains("is hidden from the catalog", StringComparison.Ordinal)));

        // Asked for anyway (an older copy, a crafted message): the master turns it down and the room stays in its game.
        a.Do(() => a.GameLoading!.systems.GetSystem<ZPNetworkingSystem>()!.SendLoadGame(1));
        // The request skips the picker, so the master's own check has to catch it. Waiting for the
        // warning proves that the message was handled before the test asserts that nothing
        // changed.
        await party.Until(() => a.Context.Memory.Entries.Any(e => e.Level == Engine.Logging.LogLevel.Warning && e.Text.Contains("cannot be loaded by this build", StringComparison.Ordinal)), "the refusal");
        await party.Barrier();
        Assert.Equal(0, a.Props!.CurrentGameIndex);
        Assert.True(a.InSample);
        Assert.Empty(a.Alerts.Open);
    }

    [Fact]
    public async Task ALonePlayerLeftInAGameThatNeedsCompanyIsSentBackToItsLobbyAndLeavingReturnsHome()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var a = party.Add("ana");
        var code = await CreateSampleRoom(party, a);
        var b = party.Add("ben", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        // Ana must already count two players; otherwise ben's leaving would not be a change for
        // her.
        await party.Until(() => b.InSample && a.Networking!.PartyUsers.Count == 2, "ben in the game");

        b.Do(() => b.Networking!.SendTransaction(new RoomSync.Props.Transaction(b.Networking.LocalUser, TransactionTypes.START_CURRENT_GAME)));
        await party.Until(() => a.Props!.IsPlayingGame && b.Props!.IsPlayingGame, "the game to count as playing");
        // Read after the game counts as playing, so the later rise by one belongs to ben's
        // departure.
        var round = a.Props!.RoundCount;

        b.Do(() => b.Networking!.LeaveRoom());
        await party.Until(() => b.ActiveScene == ZelvoParty.Shell.Modals.ZPHubScene.Name && b.Room is null, "ben back in the hub, in no room");
        Assert.Equal(ZelvoParty.Shell.Modals.LocalState.HomeModal, b.Find<ZelvoParty.Shell.Modals.ZPModalNavigator>()!.CurrentState);
        // An index of -1 means that no game is current, as it should be for a device outside a
        // room.
        Assert.Equal(-1, b.Props!.CurrentGameIndex);
        // Ana is sent back by a reload of the same game: the round count goes up by one, the
        // playing flag clears and she stays in the sample scene.
        await party.Until(() => a.Props!.RoundCount == round + 1 && !a.Props.IsPlayingGame && a.InSample, "ana, alone, to be sent back to the lobby");
    }
}
