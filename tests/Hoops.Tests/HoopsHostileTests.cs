/*
 * Sends score, streak and end-of-round messages that the game must refuse, from a hostile client
 * in a room with two honest devices. Each table row pairs a message with the text its refusal
 * should contain. The test brings the party into practice and runs the first table, then ends the
 * round and runs the second on the end screen, because what is refused depends on the phase.
 */
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Rules;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Tests.Support;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.GameFlow;
using Tx = ZelvoParty.Games.Hoops.Model.HoopsConstants.Transactions;

namespace ZelvoParty.Games.Hoops.Tests;

public class HoopsHostileTests
{
    private const int HoopsIndex = 1;

    /// <summary>
    /// Sent where a number is expected, so it is refused for its type, whatever its length.
    /// </summary>
    private static readonly string _huge = new('h', 60_000);

    /// <summary>
    /// Rows for practice, where scoring is open, so each must fail on its values. Missing values
    /// print as nothing, hence "value , add .". MaxPointsPerEvent is 100, so one more gives "add
    /// 101". The 5L row holds a small number but is refused for its 64-bit type, and a streak count
    /// equal to the maximum is still refused as a jump.
    /// </summary>
    public static IEnumerable<HostileRow> InPractice() =>
    [
        new("a score with neither value nor addition", h => h.SendTransaction(Tx.Score.ID), "Refusing score: value , add ."),
        new("a score of more points than one shot brings", h => h.SendTransaction(Tx.Score.ID, new WireDictionary { [Tx.Score.ADD] = HoopsScoreRules.MaxPointsPerEvent + 1 }), "add 101"),
        new("a negative score", h => h.SendTransaction(Tx.Score.ID, new WireDictionary { [Tx.Score.ADD] = -50 }), "add -50"),
        new("a score set to the largest number", h => h.SendTransaction(Tx.Score.ID, new WireDictionary { [Tx.Score.VALUE] = int.MaxValue }), "value 2147483647"),
        new("a score of a huge text", h => h.SendTransaction(Tx.Score.ID, new WireDictionary { [Tx.Score.ADD] = _huge }), "a value is not a whole number"),
        new("a score of a 64-bit number", h => h.SendTransaction(Tx.Score.ID, new WireDictionary { [Tx.Score.ADD] = 5L }), "a value is not a whole number"),
        new("a streak set far up", h => h.SendTransaction(Tx.Streak.ID, new WireDictionary { [Tx.Streak.STREAK_COUNT] = HoopsScoreRules.MaxStreakCount }), "Refusing Streak: count 10000"),
        new("a streak level beyond the table", h => h.SendTransaction(Tx.Streak.ID, new WireDictionary { [Tx.Streak.STREAK_LEVEL] = 99 }), "level 99"),
        new("a streak that jumps", h => h.SendTransaction(Tx.Streak.ID, new WireDictionary { [Tx.Streak.STREAK_INCREMENT] = 5 }), "step 5"),
        new("a streak with nothing in it", h => h.SendTransaction(Tx.Streak.ID), "Refusing Streak"),
    ];

    /// <summary>
    /// Adding 3 points or one streak step is modest, so the phase is what these rows test. The last
    /// row expects a different message, about the sender's id, and needs a real user id, known only
    /// once that player has joined.
    /// </summary>
    public static IEnumerable<HostileRow> OnTheEndScreen(string otherUser) =>
    [
        new("a score after the round", h => h.SendTransaction(Tx.Score.ID, new WireDictionary { [Tx.Score.ADD] = 3 }), "Refusing score in phase ScoreView"),
        new("a streak after the round", h => h.SendTransaction(Tx.Streak.ID, new WireDictionary { [Tx.Streak.STREAK_INCREMENT] = 1 }), "Refusing Streak in phase ScoreView"),
        new("the round ended again", h => h.SendTransaction(Tx.END_GAME), "Refusing endGame in phase ScoreView"),
        new("a score in another player's name", h => h.SendTransaction(Tx.Score.ID, new WireDictionary { [Tx.Score.ADD] = 3 }, senderId: otherUser),
            null, "does not carry its sender's own user id"),
    ];

    [Fact]
    public async Task TheMasterRefusesEveryRowOfTheHostileTableOnceAndTheHonestDevicesSeeNothingChange()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, HoopsParty.Game);
        var ana = party.Add("ana");
        await party.Until(() => ana.GameLoading is not null, "ana to open the hub");
        ana.Do(() => ZPGamePicker.Pick(ana.Context, HoopsIndex));
        await party.Until(() => ana.Phase == States.ShootAround, "ana to create a room and reach practice");
        var ben = party.Add("ben", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, ana.Room));
        var hostile = party.AddHostile("mallory");
        // Joins by room code, which exists only after ana has created the room.
        await hostile.JoinAsync(party, ana.Room!);
        var honest = new List<PartyDevice> { ana, ben };
        // Three score entries means that ana, ben and mallory each have one; starting sooner could
        // let a row fail for want of a score instead of for its content.
        await party.Until(() => ben.Phase == States.ShootAround && ana.Game<HoopsScoreSystem>()!.Props.Count == 3, "ben in practice, mallory with a score", 30000);

        await HostileTable.RunAsync(party, hostile, ana, honest, InPractice());

        // An honest device ends the round, and only after the practice rows, which need the
        // earlier phase.
        ana.Do(() => ana.Game<HoopsNetworkingSystem>()!.SendEndGameTransaction());
        await party.Until(() => honest.All(d => d.Phase == States.ScoreView), "the end screen on both", 30000);
        // Ben's id is borrowed for the row that scores in another player's name.
        await HostileTable.RunAsync(party, hostile, ana, honest, OnTheEndScreen(ben.Client.UserId));
    }
}
