/*
 * Plays the sample game through its fixture and checks what the master does with the transactions
 * players send. Sends only queue up; Step is what handles them, so each test sends first, steps,
 * and then reads the phase, the players' numbers, the room text and the warnings from the fixture.
 * A transaction the master cannot apply must leave the game as it was and add a warning that says
 * why.
 */
using ZelvoParty.Games.Sample.Model;

namespace ZelvoParty.Games.Sample.Tests;

public class SampleMasterRulesTests
{
    [Fact]
    public void PlayersTransactionsReachTheMasterInTheOrderSentAndMoveTheRoundOn()
    {
        using var game = new SampleFixture();
        var ben = game.Join("u-ben", "ben");
        var cid = game.Join("u-cid", "cid");

        game.Send(ben, SampleTransactionTypes.PLAYER_PROPS_TEST, t => t.AddData(SampleCustomData.TEST_INT, 4));
        game.Send(cid, SampleTransactionTypes.PROPS_TEST, t => t.AddData(SampleCustomData.TEST_STRING, "cid was here"));
        game.Send(cid, SampleTransactionTypes.ChangeStateTransaction.ID);
        // Still the lobby: the three sends are only queued, and the step below handles them
        // together.
        Assert.Equal(States.Lobby, game.Phase);
        game.Step();

        Assert.Equal(States.Gameplay, game.Phase);
        Assert.Equal(4, game.NumberOf(ben));
        Assert.Equal("cid was here", game.RoomText);

        game.Send(ben, SampleTransactionTypes.ChangeStateTransaction.ID);
        game.Send(cid, SampleTransactionTypes.ChangeStateTransaction.ID);
        game.Step();

        // Gameplay ended (numbers back to 0); the second asks the end screen for no target and is dropped.
        Assert.Equal(States.EndScreen, game.Phase);
        Assert.Equal(0, game.NumberOf(ben));
        Assert.Contains("Dropping changeState on the end screen: no target state.", game.Warnings);
    }

    [Fact]
    public void ANumberFromAPlayerWhoLeftChangesNothingAndSaysWhy()
    {
        using var game = new SampleFixture();
        var ben = game.Join("u-ben", "ben");
        game.Send(ben, SampleTransactionTypes.PLAYER_PROPS_TEST, t => t.AddData(SampleCustomData.TEST_INT, 9));
        // Ben leaves between the send and the step, so his 9 is handled when his record is gone.
        // It must not land on the master's own number either.
        game.Room.Leave(ben);

        game.Step();

        Assert.Equal(0, game.Systems.PlayerProps.Props[game.Me].value);
        Assert.Equal("Dropping playerPropsTest: the sender has no record.", Assert.Single(game.Warnings));
    }
}
