/*
 * Tests the master's rules on a fixture without a room server: which transactions change a record,
 * and when the round moves to its next state. SetState and Send feed a player's transaction to the
 * master, and UpdateMasterState then lets it decide on the phase. A change of phase is therefore
 * seen only after that second call. Tests that need a certain phase or record write it straight
 * into the fixture first. Refusals are counted through the fixture's warnings.
 */
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;
using T = ZelvoParty.Games.Soarly.Model.SoarlyConstants.Transactions;

namespace ZelvoParty.Games.Soarly.Tests;

public class SoarlyNetworkingSystemTests
{
    [Fact]
    public void TheRoundRunsFromInitThroughTheRaceAndTheShowcaseToTheEndScreen()
    {
        using var m = new MasterFixture(players: 2);
        // The first update leaves the initial state for the lobby and also draws the round's seed
        // and its scene skin.
        m.Networking.UpdateMasterState();
        Assert.Equal(States.Home, m.State);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", m.Round.Props.Seed);
        Assert.InRange(m.Skins.Props.SkinIndex, 0, m.Skins.sceneSkins.Count - 1);

        // One Ready of two must leave the room in the lobby; the second one starts the race at the
        // next update.
        m.SetState(0, PlayerState.Ready);
        m.Networking.UpdateMasterState();
        Assert.Equal(States.Home, m.State);
        m.SetState(1, PlayerState.Ready);
        m.Networking.UpdateMasterState();
        Assert.Equal(States.Gameplay, m.State);
        // The view ids are given out in the update that starts the race, in the order of the
        // records.
        Assert.Equal([1002, 1004], m.Players.Props.Values.Select(p => p.ViewID));

        // One bird still lives after this, so the race must go on until the second death.
        m.SetState(0, PlayerState.Dead);
        m.Networking.UpdateMasterState();
        Assert.Equal(States.Gameplay, m.State);
        m.SetState(1, PlayerState.Dead);
        m.Networking.UpdateMasterState();
        Assert.Equal(States.Showcase, m.State);

        // The update that entered the showcase did not have to start its timer; this one must
        // have. The next finds the timer still running and changes nothing.
        m.Networking.UpdateMasterState();
        Assert.True(m.Timers.DoesTimerExist(SoarlyConstants.Keys.SHOWCASE_TIMER_KEY));
        Assert.Equal(SoarlyConstants.SHOWCASE_TIMER_LENGTH, m.Timers.Props.timers[SoarlyConstants.Keys.SHOWCASE_TIMER_KEY].Duration);
        m.Networking.UpdateMasterState();
        Assert.Equal(States.Showcase, m.State);

        // A master that took over finds the room's timer and ends the showcase once it ran out.
        m.Timers.Props.timers[SoarlyConstants.Keys.SHOWCASE_TIMER_KEY].StartTime = -10;
        // The start time now lies far enough back that the timer has run out, so this single
        // update moves to the end screen and removes the timer.
        m.Networking.UpdateMasterState();
        Assert.Equal(States.EndScreen, m.State);
        Assert.False(m.Timers.DoesTimerExist(SoarlyConstants.Keys.SHOWCASE_TIMER_KEY));
    }

    // One frame's batch in order: "R0" Ready from player 0, "N1" NotReady from player 1, "D0" Dead from player 0.
    [Theory]
    [InlineData("R0 R1 N1", States.Gameplay, "Ready Ready")] // NotReady after the last Ready of the frame: dropped
    [InlineData("R0 N1 R1", States.Gameplay, "Ready Ready")]
    [InlineData("R0 R1 N0 R0", States.Gameplay, "Ready Ready")]
    [InlineData("R1 N1 R0", States.Home, "Ready NotReady")] // NotReady before every record was Ready: applied
    [InlineData("R0 D0", States.Home, "Ready NotReady")] // Dead in the lobby: refused
    public void ANotReadyIsDroppedOnlyOnceEveryRecordIsReady(string batch, States after, string states)
    {
        // For "R0 R1 N1" both records are Ready when N1 arrives, so it is dropped and the race
        // starts. For "R1 N1 R0" only player 1 was Ready at N1, so it is applied, and R0 then
        // leaves "Ready NotReady" in the lobby.
        using var m = new MasterFixture(players: 2);
        m.State = States.Home;
        foreach (var step in batch.Split(' '))
        {
            // The first character picks the state, with anything but R or N taken as Dead; the
            // second, minus '0', is the player's index.
            var state = step[0] switch { 'R' => PlayerState.Ready, 'N' => PlayerState.NotReady, _ => PlayerState.Dead };
            m.SetState(step[1] - '0', state);
        }
        // The update runs once after the whole batch, so a NotReady has to be judged on arrival,
        // while the room is still in the lobby.
        m.Networking.UpdateMasterState();
        Assert.Equal(after, m.State);
        Assert.Equal(states, string.Join(' ', m.Players.Props.Values.Select(p => p.PlayerState)));
    }

    // The phase rule of "playerStateChanged": Ready and NotReady only in the lobby, Dead only in the race.
    [Theory]
    [InlineData(States.Home, PlayerState.NotReady, PlayerState.Ready, PlayerState.Ready)]
    [InlineData(States.Home, PlayerState.Ready, PlayerState.NotReady, PlayerState.NotReady)]
    [InlineData(States.Home, PlayerState.NotReady, PlayerState.Dead, PlayerState.NotReady)]
    [InlineData(States.Gameplay, PlayerState.Ready, PlayerState.Dead, PlayerState.Dead)]
    [InlineData(States.Gameplay, PlayerState.Dead, PlayerState.Ready, PlayerState.Dead)]
    [InlineData(States.Gameplay, PlayerState.Ready, PlayerState.NotReady, PlayerState.Ready)]
    [InlineData(States.Showcase, PlayerState.Dead, PlayerState.Ready, PlayerState.Dead)]
    [InlineData(States.EndScreen, PlayerState.Dead, PlayerState.NotReady, PlayerState.Dead)]
    [InlineData(States.Showcase, PlayerState.Ready, PlayerState.Dead, PlayerState.Ready)]
    public void APlayerStateIsTakenOnlyInItsPhase(States phase, PlayerState before, PlayerState requested, PlayerState expected)
    {
        using var m = new MasterFixture(players: 2);
        m.State = phase;
        // Written straight to the record, so the state before the request does not have to be
        // reachable in this phase.
        m[0].PlayerState = before;
        // The second player stays NotReady so that the rule for a full set of Ready records cannot
        // drop the NotReady under test.
        m[1].PlayerState = PlayerState.NotReady;
        m.SetState(0, requested);
        Assert.Equal(expected, m[0].PlayerState);
        // One warning is due where a real change was refused: Dead in the lobby leaves NotReady
        // and warns once, while Ready in the lobby is taken and warns not at all.
        Assert.Equal(expected == before && requested != before ? 1 : 0, m.Warnings);
    }

    [Fact]
    public void ADeadPlayerSendingReadyNoLongerHoldsTheRaceOpen()
    {
        using var m = new MasterFixture(players: 2);
        m.State = States.Gameplay;
        m[0].PlayerState = PlayerState.Dead;
        m[1].PlayerState = PlayerState.Ready;
        // If this Ready were taken, player 0 would count as alive again and the death of player 1
        // below could not end the race.
        m.SetState(0, PlayerState.Ready);
        m.SetState(1, PlayerState.Dead);
        m.Networking.UpdateMasterState();
        Assert.Equal(States.Showcase, m.State);
    }

    [Theory]
    [InlineData(States.Gameplay, PlayerState.Ready, 4)]
    [InlineData(States.Gameplay, PlayerState.Dead, 3)]
    [InlineData(States.Gameplay, PlayerState.NotReady, 3)]
    [InlineData(States.Home, PlayerState.Ready, 3)]
    [InlineData(States.Showcase, PlayerState.Ready, 3)]
    public void APipeCountsOnlyInTheRaceForALivingPlayer(States phase, PlayerState sender, int score)
    {
        using var m = new MasterFixture();
        m.State = phase;
        m[0].PlayerState = sender;
        // The score starts at 3, so 4 means that the pipe counted and 3 that it was refused with
        // one warning.
        m[0].Score = 3;
        m.Send(0, T.Gameplay.PIPE_CLEARED);
        Assert.Equal(score, m[0].Score);
        Assert.Equal(score == 3 ? 1 : 0, m.Warnings);
    }

    [Theory]
    [InlineData("beaky", 3, "beaky", 3)]
    [InlineData(null, 7, "invalid", 7)]
    [InlineData("tufty", null, "tufty", 0)]
    [InlineData("tufty", 8, "invalid", 0)]
    [InlineData("tufty", -1, "invalid", 0)]
    [InlineData(null, null, "invalid", 0)]
    public void ACharacterChoiceTakesOnlyOneOfTheEightPallets(string? skin, int? pallet, string expectedSkin, int expectedPallet)
    {
        // A fresh record has the skin "invalid" and the pallet 0. A bad pallet refuses the whole
        // choice: "tufty" with 8 leaves the skin at "invalid" too. A part that is not sent stays
        // as it was, so pallet 7 alone gives "invalid" and 7.
        using var m = new MasterFixture();
        m.Send(0, T.CharacterUpdated.ID, t =>
        {
            // A null in the row leaves the key out altogether, which is not the same as sending a
            // null value.
            if (skin is not null)
            {
                t.AddData(T.CharacterUpdated.SKIN_DATA, skin);
            }
            if (pallet is not null)
            {
                t.AddData(T.CharacterUpdated.PALLET_ID, pallet.Value);
            }
        });
        Assert.Equal(expectedSkin, m[0].SkinId);
        Assert.Equal(expectedPallet, m[0].PalletId);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 42)]
    public void DeveloperCommandsCountOnlyWhileTheMastersConsoleEnabledThem(bool enabled, bool autoplay, int score)
    {
        using var m = new MasterFixture();
        m.State = States.Gameplay;
        // The switch is read from the master's device, though the commands below come from player
        // 1.
        SoarlyDeveloperOptions.For(m.Device).Enabled = enabled;
        m.Send(1, T.Autoplay.ID, t => t.AddData(T.Autoplay.ENABLED_KEY, true));
        m.Send(1, T.CustomScore.ID, t => t.AddData(T.CustomScore.NEW_SCORE, 42));
        Assert.Equal(autoplay, m.Round.Props.Autoplay);
        Assert.Equal(score, m[1].Score);
        // While disabled, the autoplay command and the score command are refused one by one, which
        // makes two warnings.
        Assert.Equal(enabled ? 0 : 2, m.Warnings);
    }

    [Fact]
    public void TheConsoleSwitchesTheDeveloperCommandsOnForThisDeviceOnly()
    {
        using var m = new MasterFixture();
        // Goes through the console's own command and back again, so both directions are shown to
        // reach the options kept for this device.
        Assert.True(m.Device.Console.Execute("soarly.dev on"));
        Assert.True(SoarlyDeveloperOptions.For(m.Device).Enabled);
        Assert.True(m.Device.Console.Execute("soarly.dev off"));
        Assert.False(SoarlyDeveloperOptions.For(m.Device).Enabled);
    }

    [Fact]
    public void ATransactionFromAUserWithoutARecordOrWithoutItsKeyChangesNothing()
    {
        using var m = new MasterFixture();
        m.State = States.Home;
        // No record belongs to "u9". The payload below is a valid one, so the missing record is
        // the only ground for refusal.
        var stranger = new RoomSync.Users.GameUser("u9", "zed");
        var transaction = new RoomSync.Props.Transaction(stranger, T.PLAYER_STATE_CHANGED);
        transaction.AddData(T.PLAYER_STATE_CHANGED, PlayerState.Ready);
        // Send takes the index of a known player, so a stranger's transaction has to be handed
        // over directly.
        m.Networking.ProcessTransaction(stranger, transaction);
        // Here the key is missing, and in the next call it holds a text in place of a state.
        m.Send(0, T.PLAYER_STATE_CHANGED);
        m.Send(0, T.PLAYER_STATE_CHANGED, t => t.AddData(T.PLAYER_STATE_CHANGED, "Ready"));
        Assert.All(m.Players.Props.Values, p => Assert.Equal(PlayerState.NotReady, p.PlayerState));
        // One warning each for the stranger, the missing key and the text.
        Assert.Equal(3, m.Warnings);
    }

    [Fact]
    public void ARaceWaitsForANotReadyPlayerUntilTheirRecordIsRemoved()
    {
        using var m = new MasterFixture(players: 2);
        m.State = States.Home;
        m.SetState(0, PlayerState.Ready);
        m.Networking.UpdateMasterState();
        Assert.Equal(States.Home, m.State);
        // The fixture's ids count from 1 and its indexes from 0, so "u2" is the player who was not
        // ready. With that record gone, all that remain are Ready.
        m.Players.RemovePlayer("u2");
        m.Networking.UpdateMasterState();
        Assert.Equal(States.Gameplay, m.State);
    }

    [Fact]
    public void TheSortedResultsKeepEqualScoresInRecordOrderAndLeaveOutPlayersWithoutABird()
    {
        using var m = new MasterFixture(players: 4);
        int[] scores = [3, 7, 3, 9];
        // The fourth player has the highest score, 9, but took no part in the race, so leaving him
        // out shows at the top of the list. Ana and Cat share 3 and keep their record order.
        for (var i = 0; i < 4; i++)
        {
            m[i].Score = scores[i];
            m[i].HasParticipatedInGameplay = i != 3;
        }
        Assert.Equal(["ben 7", "ana 3", "cat 3"], m.Players.GetSortedResults().Select(r => r.Name + " " + r.Score));
    }
}
