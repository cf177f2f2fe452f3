/*
 * Puts the local device into a running round and checks what the HUD shows or plays for a given
 * score, streak or clock value. InTheRound does the common setup: it starts the round's timer in
 * the past, hands over the phases in order and adds the avatars. Tests then change scores or call
 * a view directly, advance the fixture's frames and read the view's fields. Timed behaviour is
 * measured in those simulated frames, so a test must run enough of them before it looks.
 */
using System.Numerics;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Screens;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Tests.Support;
using ZelvoParty.Games.Hoops.Views.Court;
using ZelvoParty.Games.Hoops.Views.Hud;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using Keys = ZelvoParty.Games.Hoops.Model.HoopsConstants.Keys;

namespace ZelvoParty.Games.Hoops.Tests.Screens;

/// <summary>The round's HUD on the real screens: the points popup, the clock, the sounds of other players' balls, the avatars.</summary>
public class HoopsHudTests
{
    /// <summary>
    /// The banner needs a level above the one before. In the third row the level stays 1, so the
    /// description shows alone; in the fifth it rises from 1 to 2 at count 5, so the banner shows
    /// and the description stays hidden although its text is set.
    /// </summary>
    public static TheoryData<int, int, string, int, int, string, bool, bool, HoopsSound?> Popups => new()
    {
        // points, level, description, count, level before: points shown, banner, description shown, streak sound
        { 12, 0, "", 1, 0, "+9", false, false, null },
        { 1, 1, "COMBO!", 3, 0, "+1", true, false, HoopsSound.Streak3 },
        { 3, 1, "SQUAWK!", 4, 1, "+3", false, true, null },
        { 1, 1, "", 3, 1, "+1", false, false, null },
        { 2, 2, "MOVING\nNET!", 5, 1, "+2", true, false, HoopsSound.Streak5 },
        { 1, 2, "", 6, 1, "+1", false, false, null },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void ThePopupShowsClampedPointsAndTheStreakBannerOnlyAtANewLevelOfThreeOrFive(int points, int level, string description, int count,
        int levelBefore, string shown, bool banner, bool descriptionShown, HoopsSound? streakSound)
    {
        using var f = new HoopsSceneFixture();
        InTheRound(f);
        var popup = f.Find<HoopsScorePopupView>();
        var sounds = f.Game<HoopsSoundManagerSystem>();
        Assert.True(f.Game<HoopsFXSystem>().ShowPointEffectForSunkShot, "the round turns the point effect on");
        // The popup compares the new level with this field, so setting it stands for an earlier
        // popup at that level.
        popup.prevStreak = levelBefore;
        sounds.Played.Clear();

        popup.ShowScorePopup(points, level, description, count);

        Assert.True(popup.pointsContainer!.ActiveSelf);
        Assert.Equal(shown, popup.pointFallback!.Value);
        Assert.Equal(banner, popup.streakContainer!.ActiveSelf);
        Assert.Equal(descriptionShown, popup.descriptionContainer!.ActiveSelf);
        Assert.Equal(HoopsSound.Score, sounds.Played[0]);
        // The cast to a nullable sound makes a missing second sound come out as null; without it,
        // FirstOrDefault would return the enum's zero value.
        Assert.Equal(streakSound, sounds.Played.Skip(1).Cast<HoopsSound?>().FirstOrDefault());
        Assert.Equal(level, popup.prevStreak);
        f.Run(HoopsScorePopupView.HideAfter + 0.1);
        Assert.False(popup.pointsContainer.ActiveSelf);
    }

    [Fact]
    public void ThePopupStaysHiddenWhileThePointEffectIsOff()
    {
        using var f = new HoopsSceneFixture();
        InTheRound(f);
        var popup = f.Find<HoopsScorePopupView>();
        // Must come after InTheRound, because entering the round turns the effect on.
        f.Game<HoopsFXSystem>().ShowPointEffectForSunkShot = false;
        var sounds = f.Game<HoopsSoundManagerSystem>();
        sounds.Played.Clear();
        popup.ShowScorePopup(2, 1, "", 3);
        Assert.False(popup.pointsContainer!.ActiveSelf);
        Assert.Empty(sounds.Played);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 59.99 gives 59. Values outside the range stop at its ends,
    /// so 64.6 gives 60 and -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(64.6f, 60)]
    [InlineData(59.99f, 59)]
    [InlineData(20.5f, 20)]
    [InlineData(0.4f, 0)]
    [InlineData(-1f, 0)]
    public void TheClockShowsWholeSecondsTowardZeroWithinZeroToSixty(float remaining, int shown) =>
        Assert.Equal(shown, HoopsShotClockView.SecondsShown(remaining));

    [Fact]
    public void AnotherPlayersNetSoundPlaysAtThreeTenthsOfItsVolumeAndTheLocalOnesAtItsOwn()
    {
        using var f = new HoopsSceneFixture();
        var sounds = f.Game<HoopsSoundManagerSystem>();
        var net = sounds.Bank(HoopsSound.Net)[0];
        net.Volume = 1f;
        sounds.PlaySoundModifiedForLocalUser(net, isLocal: false);
        Assert.Equal(0.3f, net.Volume, 5);
        // A repeated call must give 0.3 again and not 0.3 x 0.3 = 0.09, so the factor may not
        // build up on a clip that is played often. The local call then brings back the full 1.
        sounds.PlaySoundModifiedForLocalUser(net, isLocal: false);
        Assert.Equal(0.3f, net.Volume, 5);
        sounds.PlaySoundModifiedForLocalUser(net, isLocal: true);
        Assert.Equal(1f, net.Volume, 5);
    }

    [Fact]
    public void TheScoreCountsUpFromZeroInWholeStepsAndEndsOnTheScore()
    {
        using var f = new HoopsSceneFixture();
        var avatar = InTheRound(f).GetAvatarForUser<HoopsAvatar>(HoopsSceneFixture.Id("ben"))!;
        f.SetScore("ben", 7);
        // Binding without a score update and then writing 0 gives the animation a known start,
        // while the player's real score is already 7.
        avatar.Bind(f.User("ben"), updateScore: false);
        avatar.scoreView!.UpdateScore(0);
        var shown = new List<string>();
        var done = false;
        avatar.PlayScoreAnim(2f, _ => done = true);
        // The limit of 200 frames makes an animation that never reports its end fail the test
        // instead of hanging it.
        while (!done && shown.Count < 200)
        {
            shown.Add(avatar.scoreView!.score!.Value);
            f.Step();
        }
        Assert.True(done);
        Assert.Equal("0", shown[0]);
        Assert.Equal("7", avatar.scoreView!.score!.Value);
        var values = shown.Select(int.Parse).ToList();
        Assert.Equal(values.Order(), values);
        // Each value is read before its frame runs and the loop stops once the animation is done,
        // so the final 7 is not in the list and is checked on its own above.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], values.Distinct());
        // Two seconds at 60 frames a second are 120 frames, with five either way for rounding.
        Assert.InRange(shown.Count, 115, 125);
    }

    [Fact]
    public void TheSoleLeaderSmilesForThreeSecondsATieSmilesForNobodyAndTheNextSoleLeaderSmilesAgain()
    {
        using var f = new HoopsSceneFixture();
        var avatars = InTheRound(f);
        // A timed smile runs on the avatar while the leader's happy face shows.
        bool Smiles(string name) => avatars.GetAvatarForUser<HoopsAvatar>(HoopsSceneFixture.Id(name))!.showEmoteForSecondsActive;

        f.Run(0.2);
        Assert.False(Smiles("ana"), "a score of 0 for everybody has no leader");
        f.SetScore("ben", 2);
        f.Run(0.2);
        Assert.True(Smiles("ben"));
        f.Run(2.5);
        Assert.True(Smiles("ben"));
        // The checks fall about 2.7 s and 3.2 s after the score changed, one on each side of the 3
        // s limit.
        f.Run(0.5);
        Assert.False(Smiles("ben"), "the smile lasts 3 s");
        f.SetScore("cid", 2);
        f.Run(0.5);
        Assert.False(Smiles("ben") || Smiles("cid"), "a tie at the top smiles for nobody");
        f.SetScore("ben", 3);
        f.Run(0.2);
        Assert.True(Smiles("ben"), "the next sole leader smiles again, the same player included");
        Assert.False(Smiles("cid"));
    }

    [Fact]
    public void APlayersAvatarRingNameAndBallsShowThePlayersColour()
    {
        using var f = new HoopsSceneFixture();
        var avatars = InTheRound(f);
        var spawner = f.Game<HoopsBallSpawningSystem>();
        // Replays a throw by cid, so that a ball in that player's colour is on the court to
        // compare.
        spawner.LaunchBall(new HoopsShot(1000, 0f, HoopsSceneFixture.Id("cid"))
        {
            userId = HoopsSceneFixture.Id("cid"), positionX = 0f, positionY = -8f, velocityY = 50f,
        });
        f.Step();

        var colours = f.Game<PlayerColorSystem>();
        foreach (var name in new[] { "ana", "ben", "cid" })
        {
            var colour = colours.GetPlayerColor(HoopsSceneFixture.Id(name)).Color;
            var avatar = avatars.GetAvatarForUser<HoopsAvatar>(HoopsSceneFixture.Id(name))!;
            var ring = avatar.colouredParts.OfType<HoopsColouredPlayerImage>().Single().colouredImage!;
            // The ring keeps its own transparency, so its alpha is copied into the expected colour
            // and only the hue is compared.
            Assert.Equal(colour.WithAlpha(ring.Color.A), ring.Color);
            Assert.Equal(colour, avatar.nameText!.Color);
            Assert.Equal(name, avatar.nameText.Value);
        }
        var cidColour = colours.GetPlayerColor(HoopsSceneFixture.Id("cid")).Color;
        var ball = spawner.pooledBalls.Single(b => b.GameObject.ActiveSelf && b.currentUserId == HoopsSceneFixture.Id("cid"));
        var tint = ball.colouredPlayerSprite!.spriteRenderer!;
        Assert.Equal(cidColour.WithAlpha(tint.Color.A), tint.Color);
        // Without three different colours the checks above could pass with everybody painted the
        // same.
        Assert.Equal(3, new[] { "ana", "ben", "cid" }.Select(n => colours.GetPlayerColor(HoopsSceneFixture.Id(n)).Color).Distinct().Count());
    }

    /// <summary>The device enters a round 25 s in (no countdown) with every player on a HUD avatar.</summary>
    private static HoopsAvatarController InTheRound(HoopsSceneFixture f)
    {
        // The timer is set before the phases are handed over, so the round's view finds a clock
        // that has already run 25 s.
        f.Game<TimerSystem>().Props.timers[Keys.SCORE_RUSH_TIMER_KEY] = new TimerProps.Timer(f.Room.ServerTime - 25, HoopsConstants.SCORE_RUSH_LENGTH);
        f.Hand(States.ShootAround);
        f.Run(0.2);
        f.Hand(States.ScoreRush);
        f.Run(0.5);
        Assert.True(f.Find<HoopsScoreRushState>().Enabled, "the round's view is on");
        var avatars = f.Find<HoopsAvatarController>();
        foreach (var name in new[] { "ana", "ben", "cid" })
        {
            avatars.AddPlayerAvatar(f.User(name));
        }
        f.Step();
        return avatars;
    }
}
