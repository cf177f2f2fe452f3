/*
 * Plays by polling: a test calls Act again and again, and each call reads the device's current
 * properties and sends at most one transaction. Act handles the lobby, a finished hand and the
 * showcase, and leaves the player's own turn to ActInTurn. A text key of the situation is
 * remembered after a send, so repeated calls wait until the room's state has moved on.
 */
using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.CrazyEights.Tests.Support;

/// <summary>
/// What a player's device sends in a game, as its screens would: the start from the lobby, the card effects after a
/// popup, a legal card when the turn is on (a wild with the colour held most), the turn's end when nothing goes,
/// and the showcase and winners requests. Each request is sent once per situation it answers.
/// </summary>
public sealed class ScriptedPlayer
{
    private readonly CrazPlayerDevice _device;
    /// <summary>
    /// Key of the last situation that was answered, not merely seen; null until the first send.
    /// </summary>
    private string? _lastSent;

    public ScriptedPlayer(CrazPlayerDevice device, bool starts)
    {
        _device = device;
        Starts = starts;
    }

    public bool Starts { get; }

    /// <summary>
    /// Counts the play requests sent, not the plays the room has accepted.
    /// </summary>
    public int Plays { get; private set; }

    public void Act()
    {
        var d = _device;
        var me = d.LocalUser;
        var state = d.Navigator.Props.value;
        var deck = d.Deck.Props;
        var turn = d.Turns.Props;
        // Holds what the choice below depends on, so a played card, a new stage or a timer that
        // starts or ends makes a new situation. A missing player record gives -1, which keeps it
        // apart from an empty hand's 0.
        var key = state + "/" + turn.activeUser + "/" + turn.turnCount + "/" + d.Game.Props.CurrentCardProcessStage + "/"
            + deck.PlayedCards.Count + "/" + deck.WildCardPendingPlay + "/" + string.Join(",", d.Timers.Props.timers.Keys)
            + "/" + (d.Players.HasProps(me) ? d.Players[me].Hand.Count : -1);
        if (key == _lastSent)
        {
            return;
        }
        string? sent = null;
        // The starter holds back until at least three player records exist.
        if (state == States.Lobby && Starts && d.Players.Props.Count >= 3)
        {
            d.Send(TransactionTypes.START_CURRENT_GAME);
            sent = "start";
        }
        else if (state == States.Gameplay && HasWinner())
        {
            // Tested before the turn branch, so nobody plays on once a hand is empty. Any device
            // may send this, not just the starter.
            d.Send(CrazTransactions.TRIGGER_SHOWCASE);
            sent = "showcase";
        }
        else if (state == States.Showcase)
        {
            d.Send(CrazTransactions.TRIGGER_SHOW_WINNERS);
            sent = "winners";
        }
        else if (state == States.Gameplay && d.Turns.IsMyTurn && d.Players.HasProps(me))
        {
            sent = ActInTurn();
        }
        // When nothing was sent the key is not kept, so the next call looks at the same situation
        // again.
        if (sent is not null)
        {
            _lastSent = key;
        }
    }

    private string? ActInTurn()
    {
        var d = _device;
        var me = d.LocalUser;
        var stage = d.Game.Props.CurrentCardProcessStage;
        var deck = d.Deck.Props;
        var effectsPending = d.Timers.DoesTimerExist(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER);
        // In the PRE stage only the owner of the top card asks for its effects; anyone else falls
        // through to the stage check below and waits.
        if (stage == CrazGameProps.CardProcessStage.PRE && deck.TopCard?.OwningUserId == me.UserId)
        {
            d.Send(CrazTransactions.TRIGGER_CARD_EFFECTS);
            return "effects";
        }
        // The stage has moved on but the fallback timer still exists, so the same transaction is
        // sent once more.
        if (effectsPending && stage != CrazGameProps.CardProcessStage.PRE)
        {
            d.Send(CrazTransactions.TRIGGER_CARD_EFFECTS);
            return "your turn";
        }
        // A card or colour may go out only while the turn timer runs and no card is being
        // processed.
        if (!d.Timers.DoesTimerExist(CrazConstants.TURN_TIMER_ID) || stage != CrazGameProps.CardProcessStage.NONE)
        {
            return null;
        }
        // A wild waiting for its colour comes before any further card; -1 means none is waiting.
        if (deck.WildCardPendingPlay != -1)
        {
            var colour = ZelvoParty.Games.CrazyEights.Systems.CrazPlayerPropsSystem.PickColorWithMostCardsInHand(d.Players[me]);
            d.Send(CrazTransactions.SetWildCardColor.KEY, t => t.AddData(CrazTransactions.SetWildCardColor.COLOR, (int)colour));
            return "colour";
        }
        // Takes the first legal card in hand order: if the second and third both fit, the second
        // is played.
        foreach (var card in d.Players[me].Hand)
        {
            if (d.Deck.CanCardBePlayed(card))
            {
                d.Send(CrazTransactions.PlayCard.KEY, t => t.AddData(CrazTransactions.PlayCard.CARD_ID, card.Id));
                Plays++;
                return "play";
            }
        }
        d.Send(CrazTransactions.NEXT_TURN);
        return "next";
    }

    private bool HasWinner()
    {
        foreach (var record in _device.Players.Props.Values)
        {
            // Hands are also empty before the deal, so an empty one wins only after it has been
            // received.
            if (record.HasReceivedHand && record.Hand.Count == 0)
            {
                return true;
            }
        }
        return false;
    }
}
