/*
 * Runs the card game on the master in two ways: UpdateMasterState moves it on as timers elapse or
 * users change, and ProcessTransaction takes players' requests through the gate and then Apply.
 * Both reach the same steps. PlayCard puts a card down and sets stage PRE, TriggerCardEffects
 * passes the turn and sets POST, and a second TriggerCardEffects makes the next player draw, sets
 * NONE and starts the turn timer. The effect timer lets the master take such a step by itself when
 * no request comes. Game state lives in the systems passed in.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Targets;
using Stage = ZelvoParty.Games.CrazyEights.Model.CrazGameProps.CardProcessStage;

namespace ZelvoParty.Games.CrazyEights.Rules;

/// <summary>
/// The master's rules of the card game over its records: the once-a-frame update (order, deck, dealing, turn and
/// effect timers) and the transactions, each checked against <see cref="CrazTransactionGate"/> first. It holds
/// nothing of its own, so a new master carries on from the room.
/// </summary>
public sealed class CrazMaster(
    CrazDeckPropsSystem deck,
    CrazPlayerPropsSystem players,
    CrazGamePropsSystem game,
    OrderedPlayerSystem order,
    PlayerTurnSystem turns,
    CrazNavigatorSystem navigator,
    TimerSystem timers,
    IGameRoom room,
    Logger log,
    CrazTimings timings) : IMasterRules
{
    /// <summary>Event sent to the sender of a refused play so that its hand takes the card back.</summary>
    public const string PLAY_REFUSED_EVENT = "crazPlayRefused";

    /// <summary>
    /// One buffer, filled again at each call of Users(), so lists returned earlier are this same
    /// object. Do not loop over it while calling something that reaches Users(), such as NextTurn.
    /// </summary>
    private readonly List<GameUser> _users = new();

    /// <summary>Picks the first turned-up card among the draw pile's Number cards (the master's own random source).</summary>
    public PRNG Random { get; set; } = new();

    /// <summary>Raised on the master's own device when its own play was refused.</summary>
    public event Action<CrazPlayRefusedEvent>? PlayRefused;

    private List<GameUser> Users()
    {
        room.CollectUsers(_users);
        return _users;
    }

    public void UpdateMasterState()
    {
        var users = Users();
        // The order is kept up to date in every phase, so it is already right when the game
        // starts; the rest of the update is for Gameplay only.
        if (!OrderMatches(order.Props.orderedPlayers, users))
        {
            order.UpdatePlayerOrder(users);
        }
        if (navigator.Props.value != States.Gameplay)
        {
            return;
        }
        var pile = deck.Props;
        if (pile.Deck.Count < CrazDeckPropsSystem.SHUFFLE_CARDS_COUNT)
        {
            deck.ShuffleDeck();
        }
        if (users.Count != pile.LastDeckUpdateUserCount)
        {
            deck.UpdateDeckReverseCards(users.Count);
        }
        // This check also deals hands to users who have none, so a newcomer is not mistaken for a
        // winner.
        if (HasPlayerWonGame())
        {
            // The gameProps is decided: no timer runs on and no card reaches the winner's empty hand.
            StopEffectTimers();
            return;
        }
        if (!turns.IsActivePlayerConnected(users))
        {
            NextTurn();
            timers.StartTimer(CrazConstants.TURN_TIMER_ID, timings.Turn);
            // The new player's turn starts as every other: from their your-turn popup, or by itself 3 s on.
            timers.StartTimer(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER, timings.TriggerEffects);
            // Any effect still waiting from the previous turn is dropped. Were the stage left at
            // POST, the new player would draw the cards meant for the one who left.
            game.Props.CurrentCardProcessStage = Stage.NONE;
        }
        if (pile.PlayedCards.Count == 0)
        {
            TurnUpFirstCard();
        }
        foreach (var user in users)
        {
            if (players.Props.TryGetValue(user, out var record) && !record.HasReceivedHand)
            {
                deck.DrawCards(user, record, CrazConstants.HAND_SIZE, users.Count);
            }
        }
        if (timers.IsTimerElapsed(CrazConstants.TURN_TIMER_ID))
        {
            // On time-out a turn without a waiting wild card simply passes. With one, the wild is
            // played in the holder's commonest colour, and the turn moves later, in the effect
            // step that PlayCard schedules.
            if (pile.WildCardPendingPlay == -1)
            {
                NextTurn();
                // The next player's device may be in the background: the master itself starts that turn 3 s on.
                timers.StartTimer(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER, timings.TriggerEffects);
            }
            else if (turns.GetActivePlayer() is { } active)
            {
                PlayCard(active, pile.WildCardPendingPlay, players.PickColorWithMostCardsInHand(active));
            }
        }
        if (timers.IsTimerElapsed(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER))
        {
            TriggerCardEffects();
        }
        // A waiting wild card stays in the hand until PlayCard, so a count of 1 means it is the
        // holder's last card. It is played at once, without waiting for a colour to be chosen.
        if (pile.WildCardPendingPlay != -1 && turns.GetActivePlayer() is { } holder
            && players.Props.TryGetValue(holder, out var holderRecord) && holderRecord.Hand.Count == 1)
        {
            PlayCard(holder, pile.WildCardPendingPlay, players.PickColorWithMostCardsInHand(holder));
        }
    }

    public void ProcessTransaction(GameUser? user, Transaction transaction)
    {
        var id = transaction.transactionId;
        // Ids outside this class's list return without a log line; only its own can be refused
        // with a warning.
        if (!IsOwnTransaction(id))
        {
            return;
        }
        if (user is null || !players.Props.TryGetValue(user, out var record))
        {
            log.Warning("Refusing " + id + ": the sender has no place at the table.");
            return;
        }
        // The gate judges the table's situation and Apply judges the payload. Either one's reason
        // ends in the same refusal below, and Apply runs only once the gate has agreed.
        var refusal = CrazTransactionGate.Refusal(id, Situation(user, record));
        if (refusal is null)
        {
            refusal = Apply(id!, user, record, transaction);
        }
        if (refusal is not null)
        {
            log.Warning("Refusing " + id + " from " + user.UserName + ": " + refusal + ".");
            // Only a refused play that names a card is answered, since the event needs the id of
            // the card that goes back to the hand.
            if (id == CrazTransactions.PlayCard.KEY && transaction.HasData<int>(CrazTransactions.PlayCard.CARD_ID))
            {
                SendPlayRefused(user, transaction.GetData<int>(CrazTransactions.PlayCard.CARD_ID));
            }
        }
    }

    /// <summary>
    /// A new transaction needs an entry here, in the gate and in Apply. Left out here, it is
    /// ignored silently; left out of either of the others, it is refused as unknown.
    /// </summary>
    private static bool IsOwnTransaction(string? id) => id is TransactionTypes.START_CURRENT_GAME
        or CrazTransactions.PlayCard.KEY or CrazTransactions.SetWildCardColor.KEY or CrazTransactions.TRIGGER_CARD_EFFECTS
        or CrazTransactions.NEXT_TURN or CrazTransactions.DrawCard.KEY or CrazTransactions.TRIGGER_SHOWCASE
        or CrazTransactions.TRIGGER_SHOW_WINNERS;

    private CrazTransactionGate.Situation Situation(GameUser user, CrazPlayerProps record)
    {
        var active = string.Equals(turns.Props.activeUser, user.UserId, StringComparison.Ordinal);
        var top = deck.Props.TopCard;
        // The arguments are positional and most are bools, so their order must follow the record's
        // declaration; two swapped flags would still compile.
        return new CrazTransactionGate.Situation(
            navigator.Props.value,
            game.Props.CurrentCardProcessStage,
            active,
            room.IsLocalUser(user.UserId),
            top is not null && string.Equals(top.OwningUserId, user.UserId, StringComparison.Ordinal),
            deck.Props.WildCardPendingPlay != -1,
            timers.DoesTimerExist(CrazConstants.TURN_TIMER_ID),
            timers.DoesTimerExist(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER),
            HasAnyoneWon(),
            deck.CanUserPlayCard(user));
    }

    /// <summary>Applies an accepted transaction; a payload that does not hold up gives the reason it is refused.</summary>
    private string? Apply(string id, GameUser user, CrazPlayerProps record, Transaction transaction)
    {
        switch (id)
        {
            case TransactionTypes.START_CURRENT_GAME:
                navigator.Props.value = States.Gameplay;
                // Only the effect timer starts here. The first turn opens when TriggerCardEffects
                // starts the turn timer, and until then the gate refuses plays.
                timers.StartTimer(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER, timings.TriggerEffects);
                return null;
            case CrazTransactions.PlayCard.KEY:
            {
                if (!transaction.HasData<int>(CrazTransactions.PlayCard.CARD_ID))
                {
                    return "no card id";
                }
                // The lookup is in the sender's own replicated hand, so an id held by someone else
                // or no longer held gives null.
                var card = record.GetCardById(transaction.GetData<int>(CrazTransactions.PlayCard.CARD_ID));
                if (card is null)
                {
                    return "the sender does not hold that card";
                }
                if (!deck.CanCardBePlayed(card))
                {
                    return card + " does not go on " + deck.Props.TopCard;
                }
                // Counted once per accepted request. A WildPickup4 counts here, while it still
                // waits for its colour, and the later PlayCard adds nothing.
                switch (card.Type)
                {
                    case CardType.WildPickup4:
                        record.PickupFourCount++;
                        break;
                    case CardType.Skip:
                        record.BlockedCount++;
                        break;
                    case CardType.Pickup2:
                        record.PickupTwoCount++;
                        break;
                }
                if (card.IsWild())
                {
                    // Only the id is noted: the card stays in the hand and the turn timer keeps
                    // running. The play is completed by SetWildCardColor, by the time-out or by
                    // the last-card rule in UpdateMasterState.
                    deck.Props.WildCardPendingPlay = card.Id;
                }
                else
                {
                    PlayCard(user, card.Id, card.Color);
                }
                return null;
            }
            case CrazTransactions.SetWildCardColor.KEY:
            {
                if (!transaction.HasData<int>(CrazTransactions.SetWildCardColor.COLOR))
                {
                    return "no colour";
                }
                var color = transaction.GetData<int>(CrazTransactions.SetWildCardColor.COLOR);
                // The cast below would accept any int, so the range is checked first, with both A
                // and D allowed.
                if (color < (int)CardColor.A || color > (int)CardColor.D)
                {
                    return "colour " + color + " is not one of the four colours";
                }
                PlayCard(user, deck.Props.WildCardPendingPlay, (CardColor)color);
                return null;
            }
            case CrazTransactions.TRIGGER_CARD_EFFECTS:
                TriggerCardEffects();
                return null;
            case CrazTransactions.NEXT_TURN:
                // The gate lets this through only at stage NONE, so the effect step that follows
                // draws no penalty and just opens the next player's turn.
                NextTurn();
                timers.StartTimer(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER, timings.TriggerEffects);
                return null;
            case CrazTransactions.DrawCard.KEY:
            {
                if (!transaction.HasData<int>(CrazTransactions.DrawCard.DRAW_AMOUNT))
                {
                    return "no amount";
                }
                var amount = transaction.GetData<int>(CrazTransactions.DrawCard.DRAW_AMOUNT);
                if (amount < 1 || amount > CrazConstants.TOTAL_CARDS_COUNT)
                {
                    return "amount " + amount + " is out of range";
                }
                deck.DrawCards(user, record, amount, Users().Count);
                return null;
            }
            case CrazTransactions.TRIGGER_SHOWCASE:
                navigator.Props.value = States.Showcase;
                StopEffectTimers();
                return null;
            case CrazTransactions.TRIGGER_SHOW_WINNERS:
                navigator.Props.value = States.RoundEnd;
                return null;
        }
        return "unknown transaction";
    }

    /// <summary>Plays the user's card onto the pile and starts the effect timer; a win stops every timer instead.</summary>
    public void PlayCard(GameUser user, int cardId, CardColor color)
    {
        // Cleared before anything can fail, so a play the deck rejects does not leave the turn
        // stuck on a waiting wild card. Callers that pass this field have already had its value
        // copied into cardId.
        deck.Props.WildCardPendingPlay = -1;
        if (!players.Props.TryGetValue(user, out var record) || !deck.PlayCardFromHand(user, record, cardId, color))
        {
            return;
        }
        // The turn timer must stop here: if it elapsed before the effect step, the turn would pass
        // once for the time-out and again for the card.
        timers.StopTimer(CrazConstants.TURN_TIMER_ID);
        if (HasAnyoneWon())
        {
            StopEffectTimers();
            game.Props.CurrentCardProcessStage = Stage.NONE;
            return;
        }
        timers.StartTimer(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER, timings.TriggerEffects);
        game.Props.CurrentCardProcessStage = Stage.PRE;
    }

    /// <summary>The effect step: the turn change after a play (PRE), else the start of the active player's turn.</summary>
    public void TriggerCardEffects()
    {
        // Stopped first, so that an elapsed timer does not run the same step again at the next
        // update.
        timers.StopTimer(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER);
        if (HasAnyoneWon())
        {
            return;
        }
        var top = deck.Props.TopCard;
        var gameProps = game.Props;
        // Suppose player 1 plays a Pickup2. PlayCard sets PRE, and this branch passes the turn to
        // player 2 and sets POST. The next call skips this branch, lets player 2 draw what
        // PostTurnChangeDrawCount gives for that card, sets NONE and starts the turn timer.
        if (top is not null && gameProps.CurrentCardProcessStage == Stage.PRE
            && string.Equals(top.OwningUserId, turns.Props.activeUser, StringComparison.Ordinal))
        {
            // Applied before NextTurn, while the turn still belongs to the player who put the card
            // down.
            deck.ApplyPreTurnChangeCardEffects(top);
            NextTurn();
            timers.StartTimer(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER, timings.TriggerEffects);
            gameProps.CurrentCardProcessStage = Stage.POST;
            return;
        }
        var active = turns.GetActivePlayer();
        var users = Users().Count;
        if (gameProps.CurrentCardProcessStage == Stage.POST)
        {
            if (top is not null && active is not null && players.Props.TryGetValue(active, out var hit))
            {
                deck.DrawCards(active, hit, CrazDeckPropsSystem.PostTurnChangeDrawCount(top), users);
            }
            // Set to NONE even if nobody could draw, so one card's penalty is never applied at two
            // turn starts.
            gameProps.CurrentCardProcessStage = Stage.NONE;
        }
        deck.Props.WildCardPendingPlay = -1;
        timers.StartTimer(CrazConstants.TURN_TIMER_ID, timings.Turn);
        // Checked after the penalty draw, so cards just drawn count as playable. One card is
        // drawn, not as many as it takes; if it does not fit either, the player may ask for
        // NEXT_TURN.
        if (active is not null && !deck.CanUserPlayCard(active) && players.Props.TryGetValue(active, out var record))
        {
            deck.DrawCards(active, record, 1, users);
        }
    }

    /// <summary>Stops the turn timer and, unless the gameProps is won, passes the turn on.</summary>
    public void NextTurn()
    {
        // NextTurn starts no timer, so each caller starts the effect timer afterwards. With
        // neither timer running at stage NONE, the gate would refuse plays, passes and the effect
        // step alike, and the game would stall.
        timers.StopTimer(CrazConstants.TURN_TIMER_ID);
        if (!HasPlayerWonGame())
        {
            turns.UpdatePlayerTurnToNext();
        }
    }

    /// <summary>Deals every user who has no hand yet, then whether someone has emptied theirs.</summary>
    public bool HasPlayerWonGame()
    {
        var users = Users();
        foreach (var user in users)
        {
            if (players.Props.TryGetValue(user, out var record) && !record.HasReceivedHand)
            {
                deck.DrawCards(user, record, CrazConstants.HAND_SIZE, users.Count);
            }
        }
        // In RoundEnd the answer is false even though the winner's hand is still empty.
        return navigator.Props.value != States.RoundEnd && HasAnyoneWon();
    }

    private bool HasAnyoneWon()
    {
        foreach (var (user, record) in players.Props)
        {
            // An empty hand wins only if it was dealt, which tells a winner from a newcomer. The
            // records of users who have left the room do not count.
            if (record.HasReceivedHand && record.Hand.Count == 0 && room.GetUser(user.UserId) is not null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Stops the turn timer as well as the effect timer, so no step is left to run by itself.
    /// </summary>
    private void StopEffectTimers()
    {
        timers.StopTimer(CrazConstants.TURN_TIMER_ID);
        timers.StopTimer(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER);
    }

    private void TurnUpFirstCard()
    {
        var pile = deck.Props.Deck;
        var count = 0;
        foreach (var card in pile)
        {
            if (card.Type == CardType.Number)
            {
                count++;
            }
        }
        // With no Number card in the pile nothing is turned up; the played pile stays empty, so
        // the next update tries again.
        if (count == 0)
        {
            return;
        }
        var pick = Random.Range(0, count);
        foreach (var card in pile)
        {
            // The decrement runs only for Number cards, because && stops at the first false. With
            // three of them and a pick of 1, the first lowers pick to 0 and the second is played.
            // Returning at once also ends the loop before it could go on over a changed pile.
            if (card.Type == CardType.Number && pick-- == 0)
            {
                deck.PlayCardFromDeck(card);
                return;
            }
        }
    }

    /// <summary>Whether the shared order holds exactly the room's users (ids, not just their number).</summary>
    public static bool OrderMatches(List<string> order, List<GameUser> users)
    {
        // Only membership is compared, not sequence. An order of a, b against users a, c has equal
        // counts but lacks c, so it is rebuilt.
        if (order.Count != users.Count)
        {
            return false;
        }
        foreach (var user in users)
        {
            if (!order.Contains(user.UserId!))
            {
                return false;
            }
        }
        return true;
    }

    private void SendPlayRefused(GameUser user, int cardId)
    {
        var data = new CrazPlayRefusedEvent { userId = user.UserId, cardId = cardId };
        // A refusal for the master's own player is raised locally, as an event sent to Others
        // would not come back to this device. For anyone else, userId tells the receiving devices
        // whose play it was.
        if (user.IsLocalUser || room.IsLocalUser(user.UserId))
        {
            PlayRefused?.Invoke(data);
        }
        else
        {
            room.SendEvent(PLAY_REFUSED_EVENT, data, RpcTarget.Others);
        }
    }
}
