/*
 * Seats a hostile device beside two honest ones and sends the master requests it must refuse in
 * three situations: in the lobby, in an honest player's turn and in the hostile player's own turn.
 * Each situation has a method that builds its rows, and Run hands them to HostileTable together
 * with the master's device and the honest devices. Scripted players move the game from one
 * situation to the next and are stopped while rows are sent, so that a row meets a table standing
 * still.
 */
using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Rules;
using ZelvoParty.Games.CrazyEights.Tests.Support;
using ZelvoParty.PartySupport;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.CrazyEights.Tests;

/// <summary>A hostile player at a real table: everything the master must refuse, sent from the wire.</summary>
public sealed class CrazHostileTests
{
    /// <summary>
    /// A text of 60,000 digits looks like a number but is far too long for an int, and the master
    /// must answer it as if no card id had been sent.
    /// </summary>
    private static readonly string _huge = new('8', 60_000);

    // Turns long enough that no timer runs out while a table of rows is sent, and a master that waits long enough
    // for an honest device to start its turn itself: on a busy machine a device's popup can outlast the fast 1.5 s,
    // and the device's own late "triggerCardEffects" is then refused beside the hostile row's refusal.
    private static readonly CrazTimings _patient = CrazParty.Fast with { Turn = 600f, TriggerEffects = 6f };

    private static WireDictionary Data(string key, object? value) => new() { [key] = value };

    /// <summary>
    /// No player holds a turn yet, so turn requests fail on the turn check before any card is
    /// looked at.
    /// </summary>
    public static IEnumerable<HostileRow> InTheLobby() =>
    [
        new("a card played in the lobby", h => h.SendTransaction(CrazTransactions.PlayCard.KEY, Data(CrazTransactions.PlayCard.CARD_ID, 1)), "it is not the sender's turn"),
        new("a turn ended in the lobby", h => h.SendTransaction(CrazTransactions.NEXT_TURN), "it is not the sender's turn"),
        new("the showcase asked for in the lobby", h => h.SendTransaction(CrazTransactions.TRIGGER_SHOWCASE), "nobody has won a game in play"),
        new("the winners asked for in the lobby", h => h.SendTransaction(CrazTransactions.TRIGGER_SHOW_WINNERS), "the showcase is not running"),
    ];

    /// <summary>
    /// The card id is one the active player really holds, so what is left to refuse is the sender.
    /// The last row puts the active player's id in the request itself and expects its reason in the
    /// fourth argument, with null in the third.
    /// </summary>
    public static IEnumerable<HostileRow> InAnotherPlayersTurn(string active, int activesCard) =>
    [
        new("a card played out of turn", h => h.SendTransaction(CrazTransactions.PlayCard.KEY, Data(CrazTransactions.PlayCard.CARD_ID, activesCard)), "it is not the sender's turn"),
        new("a turn ended by another player", h => h.SendTransaction(CrazTransactions.NEXT_TURN), "it is not the sender's turn"),
        new("card effects started by another player", h => h.SendTransaction(CrazTransactions.TRIGGER_CARD_EFFECTS), "it is not the sender's turn"),
        new("a draw asked for by a guest", h => h.SendTransaction(CrazTransactions.DrawCard.KEY, Data(CrazTransactions.DrawCard.DRAW_AMOUNT, 50)), "cards are drawn by the master only"),
        new("a wild colour with no wild waiting", h => h.SendTransaction(CrazTransactions.SetWildCardColor.KEY, Data(CrazTransactions.SetWildCardColor.COLOR, 1)), "no wild card waiting"),
        new("the game started again", h => h.SendTransaction(TransactionTypes.START_CURRENT_GAME), "the game is not in its lobby"),
        new("a card played in the active player's name",
            h => h.SendTransaction(CrazTransactions.PlayCard.KEY, Data(CrazTransactions.PlayCard.CARD_ID, activesCard), senderId: active), null, "does not carry its sender's own user id"),
    ];

    /// <summary>
    /// The sender holds the turn here, so these rows get past the turn check and reach the later
    /// ones: a card id must be present, the card must be in the hand, and it must go on the top
    /// card. The row for an unplayable card is left out when unplayable is null, because then the
    /// whole hand can be played.
    /// </summary>
    public static IEnumerable<HostileRow> InItsOwnTurn(int othersCard, int? unplayable) =>
    [
        new("a play without a card id", h => h.SendTransaction(CrazTransactions.PlayCard.KEY), "no card id"),
        new("a play whose card id is a huge text", h => h.SendTransaction(CrazTransactions.PlayCard.KEY, Data(CrazTransactions.PlayCard.CARD_ID, _huge)), "no card id"),
        new("a play of a card id that is no card", h => h.SendTransaction(CrazTransactions.PlayCard.KEY, Data(CrazTransactions.PlayCard.CARD_ID, int.MaxValue)), "does not hold that card"),
        new("a play of a negative card id", h => h.SendTransaction(CrazTransactions.PlayCard.KEY, Data(CrazTransactions.PlayCard.CARD_ID, -5)), "does not hold that card"),
        new("a play of another player's card", h => h.SendTransaction(CrazTransactions.PlayCard.KEY, Data(CrazTransactions.PlayCard.CARD_ID, othersCard)), "does not hold that card"),
        .. unplayable is { } card
            ? new[] { new HostileRow("a play of a card that does not go on the top", h => h.SendTransaction(CrazTransactions.PlayCard.KEY, Data(CrazTransactions.PlayCard.CARD_ID, card)), "does not go on") }
            : [],
        new("a wild colour with no wild played", h => h.SendTransaction(CrazTransactions.SetWildCardColor.KEY, Data(CrazTransactions.SetWildCardColor.COLOR, 99)), "no wild card waiting"),
        new("card effects once the turn has begun", h => h.SendTransaction(CrazTransactions.TRIGGER_CARD_EFFECTS), "the turn has already started"),
        new("a draw asked for by a guest in its turn", h => h.SendTransaction(CrazTransactions.DrawCard.KEY, Data(CrazTransactions.DrawCard.DRAW_AMOUNT, int.MaxValue)), "cards are drawn by the master only"),
    ];

    [Fact]
    public async Task TheMasterRefusesEveryRowOfTheHostileTableOnceAndTheHonestDevicesSeeNothingChange()
    {
        await using var host = await PartyHost.StartAsync(6000);
        using var party = new Party(host, CrazParty.Game);
        var honest = await CrazParty.Table(party, _patient, "ana", "ben");
        var ana = honest[0];
        var hostile = party.AddHostile("mallory");
        await hostile.JoinAsync(party, ana.Device.Room!);
        // Both honest devices must see three players before the rows start, or a late join would
        // look like a change caused by a row.
        await party.Until(() => honest.All(d => d.Players.Props.Count == 3 && d.Navigator.Props.value == States.Lobby), "three seats in the lobby");
        var master = honest.Single(d => d.IsMaster);
        await Run(party, hostile, master, honest, InTheLobby());

        // The scripted players are made only after the lobby rows have run, since the second of
        // them starts the game.
        var players = honest.Select((d, i) => new ScriptedPlayer(d, starts: i == 1)).ToArray();
        var acting = true;
        // The hook runs before each step of the party and reads acting afresh, so setting that
        // variable to false freezes the honest players without removing the hook.
        party.BeforeEachStep = () =>
        {
            if (acting)
            {
                for (var i = 0; i < honest.Count; i++)
                {
                    honest[i].Do(players[i].Act);
                }
            }
        };

        // A turn of an honest player that stands still: its device stops acting while the rows run.
        var mallory = hostile.UserId;
        // True only in the quiet middle of a turn: the turn timer runs, the fallback that would
        // start the turn is gone, no card is being processed and no wild waits for its colour
        // (-1). Without these checks a row could be refused for another reason than the one it
        // names, or the table could change by itself while rows run.
        bool TurnOn(Func<string?, bool> whose) =>
            master.Navigator.Props.value == States.Gameplay && whose(master.Turns.Props.activeUser)
            && master.Timers.DoesTimerExist(CrazConstants.TURN_TIMER_ID) && !master.Timers.DoesTimerExist(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER)
            && master.Game.Props.CurrentCardProcessStage == CrazGameProps.CardProcessStage.NONE && master.Deck.Props.WildCardPendingPlay == -1;
        await party.Until(() => TurnOn(active => active is not null && active != mallory), "an honest player's turn");
        acting = false;
        var active = master.Turns.Props.activeUser!;
        var activesCard = Hand(master, active)[0].Id;
        await Run(party, hostile, master, honest, InAnotherPlayersTurn(active, activesCard));

        // The honest players must act again, or the turn would never leave the one that was
        // frozen.
        acting = true;
        await party.Until(() => TurnOn(a => a == mallory), "mallory's turn", 90000);
        acting = false;
        // A card id exists once in the game, so a card in this hand cannot also be in mallory's.
        var othersCard = Hand(master, honest[0].UserId)[0].Id;
        // The master's own deck decides what is unplayable, by the same check a play has to pass.
        // If no such card is held, the result is null and the row is dropped.
        var unplayable = Hand(master, mallory).FirstOrDefault(c => !master.Deck.CanCardBePlayed(c))?.Id;
        await Run(party, hostile, master, honest, InItsOwnTurn(othersCard, unplayable));
    }

    /// <summary>
    /// Reads the master's record, which decides what a player holds. First throws if the user has
    /// no seat.
    /// </summary>
    private static List<CrazCard> Hand(CrazPlayerDevice master, string userId) => master.Players.Props.First(p => p.Key.UserId == userId).Value.Hand;

    private static Task Run(Party party, HostileDevice hostile, CrazPlayerDevice master, List<CrazPlayerDevice> honest, IEnumerable<HostileRow> rows) =>
        HostileTable.RunAsync(party, hostile, master.Device, honest.Select(d => d.Device).ToList(), rows);
}
