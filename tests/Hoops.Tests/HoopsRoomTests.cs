/*
 * Runs whole rounds with several devices against a room server started for each test, and checks
 * that the devices agree on level, birds, winners and share picture. Party.Until waits for a
 * condition, so each step first waits for the state that the next one depends on. Code that
 * touches a device's game objects goes through device.Do. The helpers at the end read the time
 * left, the winners and the picture's rows from one device, so that the same question can be put
 * to each.
 */
using ZelvoParty.Engine.Input;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Rules;
using ZelvoParty.Games.Hoops.Screens;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Tests.Support;
using ZelvoParty.Games.Hoops.Views.End;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.Hoops.Tests;

/// <summary>Three devices against a real room server play whole rounds of hoops, on short timings.</summary>
public class HoopsRoomTests
{
    [Fact]
    public async Task APlayerWhoJoinsInAnyPhaseSeesEveryTextTranslated()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, HoopsParty.Game);
        // The helper returns the raw text keys it found on screen, so an empty list is a pass and
        // a failure names the keys.
        var shown = await LateJoiners.RawKeysInEveryPhase<States, HoopsNavigatorSystem>(party, "hoops", Scene.HoopsScene.Name, Scene.HoopsScene.ContainerName);
        Assert.True(shown.Count == 0, "untranslated keys on screen: " + string.Join("; ", shown));
    }

    /// <summary>
    /// Both round tests hand this to ZPGamePicker.Pick, and their waits for the practice phase
    /// succeed only if it opens hoops.
    /// </summary>
    private const int HoopsIndex = 1;

    /// <summary>A round of 14 s whose first 3 s are the countdown, and a showcase of 2 s.</summary>
    private static readonly HoopsTimings _fast = new()
    {
        ScoreRush = 14f,
        Countdown = 11f,
        Showcase = 2f,
        MovingNet = 6f,
        Siren = 4f,
        RunningOut = 3f,
        ScreenPace = 0.25f,
    };

    [Fact]
    public async Task ThreeDevicesPlayARoundAndTheMasterQuittingMidRushChangesNoWinner()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, HoopsParty.Game);
        var ana = party.Add("ana", _fast);
        await party.Until(() => ana.GameLoading is not null, "ana to open the hub");
        ana.Do(() => ZPGamePicker.Pick(ana.Context, HoopsIndex));
        await party.Until(() => ana.Phase == States.ShootAround, "ana to create a room and reach practice");
        // The invite text carries ana's room, and passing it to Add brings the later devices into
        // that room instead of one of their own.
        var link = string.Format(Constants.INVITE_SHARE_TEXT_ARG, ana.Room);
        var ben = party.Add("ben", _fast, link);
        var cid = party.Add("cid", _fast, link);
        await party.Until(() => ben.Phase == States.ShootAround && cid.Phase == States.ShootAround, "ben and cid in practice", 30000);
        // The shared level is read once from ana, and each device must be rendering that same one.
        var level = ana.Game<HoopsLevelSystem>()!.Props.levelId;
        Assert.All(party.Devices, d => Assert.Equal(level, d.Game<HoopsLevelSystem>()!.RenderedLevelId));

        // Everybody throws with the space key every second or so; the others replay each throw.
        var frames = new Dictionary<PartyDevice, int>();
        // Opponents' balls come and go, so the highest number seen on each device is kept rather
        // than the number at the moment of the check.
        var opponentBallsSeen = new Dictionary<PartyDevice, int>();
        party.BeforeFrame = device =>
        {
            var n = frames[device] = frames.GetValueOrDefault(device) + 1;
            // The key goes down on frames 40, 80, 120 and is let go one frame later, so each throw
            // is a fresh press and not one long hold.
            if (n % 40 == 0)
            {
                device.Input.Press(Key.Space);
            }
            else if (n % 40 == 1)
            {
                device.Input.Release(Key.Space);
            }
            var opponents = device.Do(() => device.Game<HoopsBallSpawningSystem>()?.NumberOfActiveOpponentBalls ?? 0);
            opponentBallsSeen[device] = Math.Max(opponentBallsSeen.GetValueOrDefault(device), opponents);
        };

        ana.Do(() => ana.Find<HoopsLobbyState>()!.StartGame());
        await party.Until(() => party.Devices.All(d => d.Phase == States.ScoreRush), "everybody in the score rush");
        // Play starts with 11 s left on the clock, so waiting for less than 7 s means that at
        // least 4 s of throwing have passed.
        await party.Until(() => Remaining(ben) < _fast.Countdown - 4f, "the round to run a while", 30000);
        // Bird hits are worth points, so the devices must share the same flights counted from the
        // same round start.
        var schedule = ana.Game<HoopsFlyingBirdsSystem>()!.Schedule!;
        Assert.All(party.Devices, d => Assert.Equal(schedule.Flights, d.Game<HoopsFlyingBirdsSystem>()!.Schedule!.Flights));
        Assert.All(party.Devices, d => Assert.Equal(schedule.RoundStartTime, d.Game<HoopsFlyingBirdsSystem>()!.Schedule!.RoundStartTime));
        Assert.All(party.Devices, d => Assert.True(opponentBallsSeen.GetValueOrDefault(d) > 0, d + " saw no opponent ball"));
        // Ana has to be the master here, or removing her would not test the role moving on during
        // the rush.
        Assert.True(ana.IsMaster);

        party.Remove(ana);
        await party.Until(() => ben.IsMaster || cid.IsMaster, "the master role to move on");
        await party.Until(() => ben.Phase == States.Showcase && cid.Phase == States.Showcase, "the showcase on both", 30000);
        await party.Until(() => ben.Phase == States.ScoreView && cid.Phase == States.ScoreView, "the end screen on both", 15000);
        // The throwing stops before the results are read and the end screen's buttons are used.
        party.BeforeFrame = null;

        // The lists hold id, score and rank in order, so equality means that both devices show the
        // same ranking after the change of master.
        var winners = Winners(ben);
        Assert.Equal(winners, Winners(cid));
        Assert.DoesNotContain(winners, w => w.UserId == null);
        Assert.Contains(winners, w => w.Score > 0);

        // Ben shares the group picture with the text for his place, then both play again.
        var sheet = (Engine.Platform.RecordingShareSheet)ben.Context.Platform.Share;
        ben.Do(() => ben.Find<HoopsEndScreen>()!.OnShareButtonClicked());
        await party.Until(() => sheet.Shared.Count == 1, "ben's share sheet to open");
        // Winning means rank 1, which tied players share, so ben may have won even when he is not
        // first in the list.
        var benWon = winners.Any(w => w.Rank == 1 && w.UserId == ben.UserId);
        Assert.Equal(benWon ? HoopsRemoteConfig.WinnerBodyKey : HoopsRemoteConfig.LoserBodyKey, BodyKey(sheet.Shared[0].Text));
        Assert.True(File.Exists(sheet.Shared[0].FilePath));

        // The count is read before anyone presses play again, because the wait below looks for
        // exactly one more.
        var round = ben.GameLoading!.Props.RoundCount;
        ben.Do(() => ben.Find<GameEndView>()!.OnPlayAgainButtonClicked());
        cid.Do(() => cid.Find<GameEndView>()!.OnPlayAgainButtonClicked());
        await party.Until(() => ben.GameLoading!.Props.RoundCount == round + 1 && ben.Phase == States.ShootAround
            && cid.Phase == States.ShootAround, "both back in practice for the next round", 30000);
        Assert.All(party.Devices, d => Assert.Equal(0, d.Game<HoopsScoreSystem>()!.ScoreOf(d.UserId)));
    }

    [Fact]
    public async Task APlayerWhoArrivesAtTheEndScreenIsOnNoRowOfTheRoundTheyDidNotPlay()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, HoopsParty.Game);
        // No short timings are passed in this test, so the rush is cut off by an END_GAME
        // transaction instead of being waited out.
        var ana = party.Add("ana");
        await party.Until(() => ana.GameLoading is not null, "ana to open the hub");
        ana.Do(() => ZPGamePicker.Pick(ana.Context, HoopsIndex));
        await party.Until(() => ana.Phase == States.ShootAround, "ana to create a room and reach practice");
        var link = string.Format(Constants.INVITE_SHARE_TEXT_ARG, ana.Room);
        var ben = party.Add("ben", link: link);
        await party.Until(() => ben.Phase == States.ShootAround, "ben in practice", 30000);

        ana.Do(() => ana.Find<HoopsLobbyState>()!.StartGame());
        await party.Until(() => ana.Phase == States.ScoreRush && ben.Phase == States.ScoreRush, "both in the score rush");
        ana.Do(() => ana.Game<HoopsNetworkingSystem>()!.SendEndGameTransaction());
        await party.Until(() => ana.Phase == States.ScoreView && ben.Phase == States.ScoreView, "the end screen on both", 20000);

        var cid = party.Add("cid", link: link);
        // Waiting until each device holds a score record for cid matters: without it he could be
        // missing from the rows merely because he had not arrived yet.
        await party.Until(() => cid.Phase == States.ScoreView
            && party.Devices.All(d => d.Do(() => d.Game<HoopsScoreSystem>()!.UserOf(cid.UserId) is not null)),
            "cid at the end screen with a score record on every device", 30000);
        await party.Until(() => party.Devices.All(d => d.Do(() => d.Find<HoopsEndScreen>()?.GameObject.ActiveSelf == true)),
            "the end screen shown, its group picture prepared, on every device", 15000);

        // Both sides are sorted by ordinal id, so the check is about who is listed and not about
        // who ranks first.
        var players = new[] { ana.UserId, ben.UserId }.Order(StringComparer.Ordinal).ToList();
        foreach (var device in party.Devices)
        {
            Assert.Equal(players, Winners(device).Select(w => w.UserId).Order(StringComparer.Ordinal).ToList());
            Assert.Equal(players, device.Do(() => ShareRows(device)).Order(StringComparer.Ordinal).ToList());
        }
        Assert.False(cid.Do(() => cid.Game<HoopsShareSystem>()!.GetShareData().iAmWinner));
    }

    /// <summary>
    /// The user ids the group picture's two rows were filled with (the rows keep them bound once the card, its
    /// picture taken, is hidden).
    /// </summary>
    private static List<string?> ShareRows(PartyDevice device)
    {
        // Winners' and losers' rows are read together. A missing row counts as empty and avatars
        // bound to nobody are skipped, so the result holds only players who were really placed.
        var share = device.Game<HoopsShareSystem>()!;
        return new[] { share.winnerVideos, share.loserVideos }
            .SelectMany(row => row?.avatars ?? [])
            .Where(a => !string.IsNullOrEmpty(a.currentUserId))
            .Select(a => (string?)a.currentUserId)
            .ToList();
    }

    /// <summary>
    /// With no score system or no round time the answer is 99, more than the whole 14 s round, so a
    /// wait for little time left cannot succeed too early.
    /// </summary>
    private static float Remaining(PartyDevice device) => device.Do(() => device.Game<HoopsScoreSystem>()?.RoundTimeLeft() ?? 99f);

    private static List<(string? UserId, int Score, int Rank)> Winners(PartyDevice device) =>
        device.Do(() => device.Game<HoopsScoreSystem>()!.GetSortedWinners().Select(w => ((string?)w.UserId, w.Score, w.Rank)).ToList());

    /// <summary>
    /// Tells the two texts apart by the word "won", which works only while the winner's text
    /// contains it and the loser's does not.
    /// </summary>
    private static string BodyKey(string text) => text.Contains("won", StringComparison.Ordinal)
        ? HoopsRemoteConfig.WinnerBodyKey
        : HoopsRemoteConfig.LoserBodyKey;
}
