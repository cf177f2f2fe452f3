using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Rules;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.GameFlow;
using Stage = ZelvoParty.Games.CrazyEights.Model.CrazGameProps.CardProcessStage;

namespace ZelvoParty.Games.CrazyEights.Systems;

/// <summary>
/// The card game's networking target. On the master it runs the game: the once-a-frame master update (order, deck,
/// dealing, turn and effect timers) and the transactions, each checked against <see cref="CrazTransactionGate"/>.
/// Everything it changes lives in the room's records, so a new master carries on from them.
/// </summary>
public class CrazReactiveNetworkingSystem : Component, ISystem, IInitSystem, ITeardownSystem, IReactiveNetworkingCallbacks
{
    /// <summary>Event sent to the sender of a refused play so that its hand takes the card back.</summary>
    public const string PLAY_REFUSED_EVENT = "crazPlayRefused";

    private ReactiveNetworkingSystem? _networking;
    private List<Action>? _unloadList;
    private Action? _unloadHandler;
    private CrazDeckPropsSystem _deck = null!;
    private CrazPlayerPropsSystem _players = null!;
    private CrazGamePropsSystem _game = null!;
    private OrderedPlayerSystem _order = null!;
    private PlayerTurnSystem _turns = null!;
    private CrazNavigatorSystem _navigator = null!;
    private TimerSystem _timers = null!;
    private readonly List<GameUser> _users = new();

    public virtual SystemsContainer systems { get; set; } = null!;

    public virtual bool IsTransitionDependent => true;

    /// <summary>Picks the first turned-up card among the draw pile's Number cards (the master's own random source).</summary>
    public PRNG random = new();

    public virtual void Init()
    {
        _networking = ReactiveNetworkingSystem.Find(Context);
        _deck = systems.GetSystem<CrazDeckPropsSystem>()!;
        _players = systems.GetSystem<CrazPlayerPropsSystem>()!;
        _game = systems.GetSystem<CrazGamePropsSystem>()!;
        _order = systems.GetSystem<OrderedPlayerSystem>()!;
        _turns = systems.GetSystem<PlayerTurnSystem>()!;
        _navigator = systems.GetSystem<CrazNavigatorSystem>()!;
        _timers = systems.GetSystem<TimerSystem>()!;
        _networking?.AddCallbackTarget(this, systems);
        _unloadHandler = OnLoadGameTrigger;
        _unloadList = ZPGameLoadingPropSystem.SafeToUnloadGameCallback;
        _unloadList.Add(_unloadHandler);
    }

    public virtual void Teardown()
    {
        if (_unloadHandler is not null)
        {
            _unloadList?.Remove(_unloadHandler);
        }
        if (_networking is { IsDestroyed: false } && _networking.HasCallbackTarget(this))
        {
            _networking.RemoveCallbackTarget(this, systems);
        }
    }

    public virtual bool ShouldReturnToRoom() => (_networking?.PartyUsers.Count ?? 0) > 1;

    private List<GameUser> Users()
    {
        _users.Clear();
        if (_networking is not null)
        {
            _networking.CollectUsers(_users);
        }
        return _users;
    }

    public virtual void UpdateMasterState()
    {
        var users = Users();
        if (!OrderMatches(_order.Props.orderedPlayers, users))
        {
            _order.UpdatePlayerOrder(users);
        }
        if (_navigator.Props.value != States.Gameplay)
        {
            return;
        }
        var deck = _deck.Props;
        if (deck.Deck.Count < CrazDeckPropsSystem.SHUFFLE_CARDS_COUNT)
        {
            _deck.ShuffleDeck();
        }
        if (users.Count != deck.LastDeckUpdateUserCount)
        {
            _deck.UpdateDeckReverseCards(users.Count);
        }
        if (HasPlayerWonGame())
        {
            // The game is decided: no timer runs on and no card reaches the winner's empty hand.
            StopEffectTimers();
            return;
        }
        if (!_turns.IsActivePlayerConnected(users))
        {
            NextTurn();
            _timers.StartTimer(CrazConstants.TURN_TIMER_ID, CrazConstants.TURN_TIMER_DURATION);
            // The new player's turn starts as every other: from their your-turn popup, or by itself 3 s on.
            _timers.StartTimer(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER, CrazConstants.TRIGGER_CARD_EFFECTS_TIME_SECONDS);
            _game.Props.CurrentCardProcessStage = Stage.NONE;
        }
        if (deck.PlayedCards.Count == 0)
        {
            TurnUpFirstCard();
        }
        foreach (var user in users)
        {
            if (_players.Props.TryGetValue(user, out var record) && !record.HasReceivedHand)
            {
                _deck.DrawCards(user, record, CrazConstants.HAND_SIZE, users.Count);
            }
        }
        if (_timers.IsTimerElapsed(CrazConstants.TURN_TIMER_ID))
        {
            if (deck.WildCardPendingPlay == -1)
            {
                NextTurn();
                // The next player's device may be in the background: the master itself starts that turn 3 s on.
                _timers.StartTimer(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER, CrazConstants.TRIGGER_CARD_EFFECTS_TIME_SECONDS);
            }
            else if (_turns.GetActivePlayer() is { } active)
            {
                PlayCard(active, deck.WildCardPendingPlay, _players.PickColorWithMostCardsInHand(active));
            }
        }
        if (_timers.IsTimerElapsed(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER))
        {
            TriggerCardEffects();
        }
        if (deck.WildCardPendingPlay != -1 && _turns.GetActivePlayer() is { } holder
            && _players.Props.TryGetValue(holder, out var holderRecord) && holderRecord.Hand.Count == 1)
        {
            PlayCard(holder, deck.WildCardPendingPlay, _players.PickColorWithMostCardsInHand(holder));
        }
    }

    public virtual void ProcessTransaction(GameUser? user, Transaction transaction)
    {
        var id = transaction.transactionId;
        if (!IsOwnTransaction(id))
        {
            return;
        }
        if (user is null || !_players.Props.TryGetValue(user, out var record))
        {
            Log.Warning("Refusing " + id + ": the sender has no place at the table.");
            return;
        }
        var refusal = CrazTransactionGate.Refusal(id, Situation(user, record));
        if (refusal is null)
        {
            refusal = Apply(id!, user, record, transaction);
        }
        if (refusal is not null)
        {
            Log.Warning("Refusing " + id + " from " + user.UserName + ": " + refusal + ".");
            if (id == CrazTransactions.PlayCard.KEY && transaction.HasData<int>(CrazTransactions.PlayCard.CARD_ID))
            {
                SendPlayRefused(user, transaction.GetData<int>(CrazTransactions.PlayCard.CARD_ID));
            }
        }
    }

    private static bool IsOwnTransaction(string? id) => id is TransactionTypes.START_CURRENT_GAME
        or CrazTransactions.PlayCard.KEY or CrazTransactions.SetWildCardColor.KEY or CrazTransactions.TRIGGER_CARD_EFFECTS
        or CrazTransactions.NEXT_TURN or CrazTransactions.DrawCard.KEY or CrazTransactions.TRIGGER_SHOWCASE
        or CrazTransactions.TRIGGER_SHOW_WINNERS;

    private CrazTransactionGate.Situation Situation(GameUser user, CrazPlayerProps record)
    {
        var active = string.Equals(_turns.Props.activeUser, user.UserId, StringComparison.Ordinal);
        var top = _deck.Props.TopCard;
        return new CrazTransactionGate.Situation(
            _navigator.Props.value,
            _game.Props.CurrentCardProcessStage,
            active,
            _networking is not null && string.Equals(_networking.LocalUser.UserId, user.UserId, StringComparison.Ordinal),
            top is not null && string.Equals(top.OwningUserId, user.UserId, StringComparison.Ordinal),
            _deck.Props.WildCardPendingPlay != -1,
            _timers.DoesTimerExist(CrazConstants.TURN_TIMER_ID),
            _timers.DoesTimerExist(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER),
            HasAnyoneWon(),
            _deck.CanUserPlayCard(user));
    }

    /// <summary>Applies an accepted transaction; a payload that does not hold up gives the reason it is refused.</summary>
    private string? Apply(string id, GameUser user, CrazPlayerProps record, Transaction transaction)
    {
        switch (id)
        {
            case TransactionTypes.START_CURRENT_GAME:
                _navigator.Props.value = States.Gameplay;
                _timers.StartTimer(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER, CrazConstants.TRIGGER_CARD_EFFECTS_TIME_SECONDS);
                return null;
            case CrazTransactions.PlayCard.KEY:
            {
                if (!transaction.HasData<int>(CrazTransactions.PlayCard.CARD_ID))
                {
                    return "no card id";
                }
                var card = record.GetCardById(transaction.GetData<int>(CrazTransactions.PlayCard.CARD_ID));
                if (card is null)
                {
                    return "the sender does not hold that card";
                }
                if (!_deck.CanCardBePlayed(card))
                {
                    return card + " does not go on " + _deck.Props.TopCard;
                }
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
                    _deck.Props.WildCardPendingPlay = card.Id;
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
                if (color < (int)CardColor.A || color > (int)CardColor.D)
                {
                    return "colour " + color + " is not one of the four colours";
                }
                PlayCard(user, _deck.Props.WildCardPendingPlay, (CardColor)color);
                return null;
            }
            case CrazTransactions.TRIGGER_CARD_EFFECTS:
                TriggerCardEffects();
                return null;
            case CrazTransactions.NEXT_TURN:
                NextTurn();
                _timers.StartTimer(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER, CrazConstants.TRIGGER_CARD_EFFECTS_TIME_SECONDS);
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
                _deck.DrawCards(user, record, amount, Users().Count);
                return null;
            }
            case CrazTransactions.TRIGGER_SHOWCASE:
                _navigator.Props.value = States.Showcase;
                StopEffectTimers();
                return null;
            case CrazTransactions.TRIGGER_SHOW_WINNERS:
                _navigator.Props.value = States.RoundEnd;
                return null;
        }
        return "unknown transaction";
    }

    /// <summary>Plays the user's card onto the pile and starts the effect timer; a win stops every timer instead.</summary>
    public void PlayCard(GameUser user, int cardId, CardColor color)
    {
        _deck.Props.WildCardPendingPlay = -1;
        if (!_players.Props.TryGetValue(user, out var record) || !_deck.PlayCardFromHand(user, record, cardId, color))
        {
            return;
        }
        _timers.StopTimer(CrazConstants.TURN_TIMER_ID);
        if (HasAnyoneWon())
        {
            StopEffectTimers();
            _game.Props.CurrentCardProcessStage = Stage.NONE;
            return;
        }
        _timers.StartTimer(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER, CrazConstants.TRIGGER_CARD_EFFECTS_TIME_SECONDS);
        _game.Props.CurrentCardProcessStage = Stage.PRE;
    }

    /// <summary>The effect step: the turn change after a play (PRE), else the start of the active player's turn.</summary>
    public void TriggerCardEffects()
    {
        _timers.StopTimer(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER);
        if (HasAnyoneWon())
        {
            return;
        }
        var top = _deck.Props.TopCard;
        var game = _game.Props;
        if (top is not null && game.CurrentCardProcessStage == Stage.PRE
            && string.Equals(top.OwningUserId, _turns.Props.activeUser, StringComparison.Ordinal))
        {
            _deck.ApplyPreTurnChangeCardEffects(top);
            NextTurn();
            _timers.StartTimer(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER, CrazConstants.TRIGGER_CARD_EFFECTS_TIME_SECONDS);
            game.CurrentCardProcessStage = Stage.POST;
            return;
        }
        var active = _turns.GetActivePlayer();
        var users = Users().Count;
        if (game.CurrentCardProcessStage == Stage.POST)
        {
            if (top is not null && active is not null && _players.Props.TryGetValue(active, out var hit))
            {
                _deck.DrawCards(active, hit, CrazDeckPropsSystem.PostTurnChangeDrawCount(top), users);
            }
            game.CurrentCardProcessStage = Stage.NONE;
        }
        _deck.Props.WildCardPendingPlay = -1;
        _timers.StartTimer(CrazConstants.TURN_TIMER_ID, CrazConstants.TURN_TIMER_DURATION);
        if (active is not null && !_deck.CanUserPlayCard(active) && _players.Props.TryGetValue(active, out var record))
        {
            _deck.DrawCards(active, record, 1, users);
        }
    }

    /// <summary>Stops the turn timer and, unless the game is won, passes the turn on.</summary>
    public void NextTurn()
    {
        _timers.StopTimer(CrazConstants.TURN_TIMER_ID);
        if (!HasPlayerWonGame())
        {
            _turns.UpdatePlayerTurnToNext();
        }
    }

    /// <summary>Deals every user who has no hand yet, then whether someone has emptied theirs.</summary>
    public bool HasPlayerWonGame()
    {
        var users = Users();
        foreach (var user in users)
        {
            if (_players.Props.TryGetValue(user, out var record) && !record.HasReceivedHand)
            {
                _deck.DrawCards(user, record, CrazConstants.HAND_SIZE, users.Count);
            }
        }
        return _navigator.Props.value != States.RoundEnd && HasAnyoneWon();
    }

    private bool HasAnyoneWon()
    {
        foreach (var (user, record) in _players.Props)
        {
            if (record.HasReceivedHand && record.Hand.Count == 0 && _networking?.ContainsUser(user.UserId) != false)
            {
                return true;
            }
        }
        return false;
    }

    private void StopEffectTimers()
    {
        _timers.StopTimer(CrazConstants.TURN_TIMER_ID);
        _timers.StopTimer(CrazConstants.TRIGGER_CARD_EFFECTS_FALLBACK_TIMER);
    }

    private void TurnUpFirstCard()
    {
        var deck = _deck.Props.Deck;
        var count = 0;
        foreach (var card in deck)
        {
            if (card.Type == CardType.Number)
            {
                count++;
            }
        }
        if (count == 0)
        {
            return;
        }
        var pick = random.Range(0, count);
        foreach (var card in deck)
        {
            if (card.Type == CardType.Number && pick-- == 0)
            {
                _deck.PlayCardFromDeck(card);
                return;
            }
        }
    }

    /// <summary>Whether the shared order holds exactly the room's users (ids, not just their number).</summary>
    public static bool OrderMatches(List<string> order, List<GameUser> users)
    {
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
        if (_networking is null)
        {
            return;
        }
        var data = new CrazPlayRefusedEvent { userId = user.UserId, cardId = cardId };
        if (user.IsLocalUser || string.Equals(user.UserId, _networking.LocalUser.UserId, StringComparison.Ordinal))
        {
            PlayRefused?.Invoke(data);
        }
        else
        {
            _networking.SendEvent(PLAY_REFUSED_EVENT, data, RpcTarget.Others);
        }
    }

    /// <summary>Raised on the master's own device when its own play was refused.</summary>
    public event Action<CrazPlayRefusedEvent>? PlayRefused;

    private void OnLoadGameTrigger()
    {
        _networking?.RemoveCallbackTarget(this, systems);
    }
}
