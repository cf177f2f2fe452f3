/*
 * Keeps card views in step with the local player's hand record and turns touches into plays. A
 * record update is compared by card id with what is shown, in flight or queued; missing cards are
 * removed, and new ones are either added directly or queued until the draw popup raises
 * OnDrawCard. Update selects and releases cards, and DeselectCard decides between playing a card
 * and sending it back. A released card leaves CardToViewMap at once, but its id stays in flight
 * until the record drops it or a refusal arrives. Views come from a pool, so whatever is attached
 * to one here must be detached before it goes back.
 */
using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// The local player's fan of cards. It follows the local hand record by card id (a swap at the same count shows
/// too), deals the opening hand at once and lets later cards fly in through the draw popup, picks the legal card
/// under the finger during the local turn, drags it, and plays it when released above the play height (a wild asks
/// for its colour). A play the master refuses comes back into the hand.
/// </summary>
public class CrazHandView : PlayerView<CrazPlayerPropsSystem, CrazPlayerProps>
{
    public const float SPACING_UPDATE_DURATION = 0.3f;
    public const float START_DELAY = 0.1f;
    public const float ROTATE_SPEED = 0.2f;
    public const float TWEEN_SPEED = 0.42f;
    /// <summary>
    /// Narrower than a card, which is 200 wide, so the spacing decides whether cards overlap. At
    /// spacing 150 neighbours stand 270 apart and leave a gap of 70; at spacing 0 they stand 120
    /// apart and overlap by 80.
    /// </summary>
    public const float AnchorWidth = 120f;

    public RectTransform? handContainer;
    public HorizontalLayoutGroup? horizontalLayout;
    public RectTransform? handScroller;
    public CrazCardPileView? cardPile;
    public CrazColorSelectorView? colorSelectorView;
    public CrazDrawCardPopupView? drawCardPopupView;
    public CrazSoundManagerSystem? sounds;
    public CrazSwipeTutorialPopupView? swipeTutorial;

    /// <summary>
    /// Pairs in the order they were added, not the order on screen; the latter is held by the
    /// anchors' sibling indexes. Sorting uses this order to settle ties.
    /// </summary>
    public readonly List<KeyValuePair<CrazCard, CrazCardView>> CardToViewMap = new();
    /// <summary>
    /// Cards the record already holds but the screen does not show yet. Each OnDrawCard takes one
    /// from the front.
    /// </summary>
    public readonly Queue<CrazCard> cardsPendingDataUpdate = new();
    public CrazCardView? currentlySelectedCard;
    /// <summary>
    /// Set when a card is played, to stop a second play in the same turn. It is cleared when the
    /// turn or its timer ends, or when the play is refused.
    /// </summary>
    public bool disableHand;
    public bool hasSeenSwipeTutorial;

    /// <summary>
    /// Ids of cards released for play that the record may still hold. They count as shown, or the
    /// next update would deal them into the hand again.
    /// </summary>
    private readonly HashSet<int> _inFlight = new();
    private readonly List<RaycastResult> _hits = new();
    private Tween? _activeSpacingTween;
    private CrazDeckPropsSystem? _deck;
    private PlayerTurnSystem? _turns;
    private TimerSystem? _timers;
    private IGameRoom? _networking;
    private CrazReactiveNetworkingSystem? _master;
    private CrazNavigatorSystem? _navigator;
    private ObjectPoolSystem? _pool;

    /// <summary>The shown cards' ids in their on-screen order.</summary>
    public IEnumerable<int> ShownIds => CardToViewMap
        .OrderBy(p => p.Value.anchor?.GetSiblingIndex() ?? 0).Select(p => p.Key.Id);

    protected override void OnEnable()
    {
        base.OnEnable();
        _networking = GameRoom.For(Context);
        _deck = systems?.GetSystem<CrazDeckPropsSystem>();
        _turns = systems?.GetSystem<PlayerTurnSystem>();
        _timers = systems?.GetSystem<TimerSystem>();
        _master = systems?.GetSystem<CrazReactiveNetworkingSystem>();
        _navigator = systems?.GetSystem<CrazNavigatorSystem>();
        _pool = systems?.GetSystem<ObjectPoolSystem>();
        if (_navigator is not null)
        {
            _navigator.PropsUpdated += OnPhaseChanged;
            // The event reports only later changes, so the current phase has to be applied here.
            ShowForPhase(_navigator.Props.value);
        }
        if (drawCardPopupView is not null)
        {
            drawCardPopupView.OnDrawCard += OnSpawnNextCard;
        }
        if (_master is not null)
        {
            // A refusal can come through this event or through the networking event below. Both
            // lead to the same check, which adds no second view for a card that is already shown.
            _master.PlayRefused += OnPlayRefused;
        }
        _networking?.SubscribeToEvent<CrazPlayRefusedEvent>(CrazReactiveNetworkingSystem.PLAY_REFUSED_EVENT, OnPlayRefused);
        if (_networking is not null)
        {
            // Binding comes last because handling a hand record needs the pool and the draw popup:
            // without the pool AddCard does nothing, and without the subscription queued cards
            // would miss their beats.
            Bind(_networking.LocalUser);
        }
    }

    /// <summary>
    /// Undoes each subscription made in OnEnable. Left in place, a second enable would run
    /// OnSpawnNextCard twice per beat and take two cards from the queue.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (_navigator is not null)
        {
            _navigator.PropsUpdated -= OnPhaseChanged;
        }
        if (drawCardPopupView is not null)
        {
            drawCardPopupView.OnDrawCard -= OnSpawnNextCard;
        }
        if (_master is not null)
        {
            _master.PlayRefused -= OnPlayRefused;
        }
        _networking?.UnsubscribeToEvent<CrazPlayRefusedEvent>(CrazReactiveNetworkingSystem.PLAY_REFUSED_EVENT, OnPlayRefused);
    }

    private void OnPhaseChanged(EnumProps<States> previous, EnumProps<States> next) => ShowForPhase(next.value);

    /// <summary>The hand is on the table only while the game is played: the showcase and the end screen show no cards.</summary>
    private void ShowForPhase(States phase)
    {
        var playing = phase == States.Gameplay;
        // Only the container is switched. The map and the queue go on following the record in the
        // other phases, so the hand is up to date when play begins.
        handContainer?.GameObject.SetActive(playing);
        if (!playing)
        {
            swipeTutorial?.Hide();
        }
    }

    protected override void OnBind(GameUser? user)
    {
    }

    protected override void OnPropsUpdatedForPlayer(GameUser user, CrazPlayerProps oldProps, CrazPlayerProps newProps)
    {
        // Cards the master took leave the in-flight set; the others may still come back.
        _inFlight.RemoveWhere(id => newProps.GetCardById(id) is null);
        // In-flight ids are passed as shown, which keeps them out of the added cards. They cannot
        // turn up as removed either, since the line above has just dropped those the new hand
        // lacks.
        var (removed, added) = CrazHandLayout.Diff(
            CardToViewMap.Select(p => p.Key.Id).Concat(_inFlight), cardsPendingDataUpdate.Select(c => c.Id), newProps.Hand);
        // Runs backwards because RemoveCard takes the entry out of the list, which would shift the
        // entries still to be visited.
        for (var i = CardToViewMap.Count - 1; i >= 0; i--)
        {
            if (removed.Contains(CardToViewMap[i].Key.Id))
            {
                RemoveCard(CardToViewMap[i].Key, true);
            }
        }
        // A drawn card still waiting to fly in that has left the hand meanwhile never comes.
        if (cardsPendingDataUpdate.Any(c => newProps.GetCardById(c.Id) is null))
        {
            // A queue cannot drop entries from its middle, so it is rebuilt from the cards that
            // remain, in the same order.
            var waiting = cardsPendingDataUpdate.Where(c => newProps.GetCardById(c.Id) is not null).ToList();
            cardsPendingDataUpdate.Clear();
            foreach (var card in waiting)
            {
                cardsPendingDataUpdate.Enqueue(card);
            }
        }
        foreach (var card in added)
        {
            card.OwningUserId = user.UserId;
        }
        if (added.Count > 0)
        {
            // Cards fly in only when there was a hand before and some of it is on screen. Going
            // from 0 to 7 cards adds all seven directly; going from 5 shown cards to 6 queues one
            // and asks the popup for one.
            if (oldProps.Hand.Count > 0 && CardToViewMap.Count > 0)
            {
                foreach (var card in added)
                {
                    cardsPendingDataUpdate.Enqueue(card);
                }
                drawCardPopupView?.ShowCardDraw(added.Count);
            }
            else
            {
                foreach (var card in added)
                {
                    AddCard(card, null);
                    UpdateSpacing();
                }
            }
        }
        // Below 8 cards scrolling is ignored, so a hand left scrolled to one side could not be
        // moved back. Dropping from 8 to 7 therefore recentres it.
        if (oldProps.Hand.Count >= CrazHandLayout.CARD_COUNT_FOR_SCROLL_ENABLE && newProps.Hand.Count < CrazHandLayout.CARD_COUNT_FOR_SCROLL_ENABLE
            && handScroller is not null)
        {
            handScroller.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Takes a card view from the "CardView" pool, puts it in the hand in its own anchor and hands it to <paramref name="callback"/>.</summary>
    public void AddCard(CrazCard card, Action<CrazCardView>? callback)
    {
        if (_pool is null)
        {
            return;
        }
        _pool.GetNextObjectAs<CrazCardView>(CrazConstants.PoolManager.CARD_VIEW, view =>
        {
            // The pool answers through a callback, by which time this view or its container may be
            // gone.
            if (view is null || IsDestroyed || handContainer is null)
            {
                return;
            }
            // The layout group places the anchor, not the card. The card can then be dragged or
            // tweened freely, and local position zero is always its place in the hand.
            var anchorObject = new GameObject("cardView " + card.Id + " anchor", handContainer, ui: true);
            var anchor = (RectTransform)anchorObject.Transform;
            anchor.SizeDelta = new Vector2(AnchorWidth, CrazCardView.Height);
            anchor.LocalScale = Vector3.One;
            var element = anchorObject.AddComponent<LayoutElement>();
            element.PreferredWidth = AnchorWidth;
            element.PreferredHeight = CrazCardView.Height;
            var canvas = anchorObject.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            view.GameObject.SetActive(true);
            view.Transform.SetParent(anchor, false);
            view.Transform.LocalPosition = Vector3.Zero;
            view.Transform.LocalRotation = 0f;
            view.Transform.LocalScale = Vector3.One;
            // A pooled view may carry state from an earlier hand, so its transform, drawing flag
            // and state machine are all set again here.
            view.isBeingDrawn = false;
            view.Bind(card, cardPile, anchor);
            if (view.stateMachine is { } machine)
            {
                machine.Enabled = true;
                machine.canvas = canvas;
                machine.localUserId = boundUser?.UserId;
                // Paired with the removal in RemoveCard. Without that, a reused card would scroll
                // the hand once for each time it had been added.
                machine.OnValidHorizontalScroll += OnCardWantsHorizontalScroll;
            }
            CardToViewMap.Add(new KeyValuePair<CrazCard, CrazCardView>(card, view));
            SortHand();
            callback?.Invoke(view);
        });
    }

    public void RemoveCard(CrazCard card, bool shouldDestroyObject)
    {
        var index = CardToViewMap.FindIndex(p => ReferenceEquals(p.Key, card) || p.Key.Id == card.Id);
        if (index < 0)
        {
            Log.Warning("CardToVieMap doesnt contain " + card.Color + " num " + card.Number + " type " + card.Type);
            return;
        }
        var view = CardToViewMap[index].Value;
        // The card must leave its anchor before the anchor is destroyed, or it would go with it.
        // When the view is not returned to the pool it lives on as a child of this object, where
        // OnPlayRefused looks for it.
        view.Transform.SetParent(Transform, true);
        view.stateMachine!.OnValidHorizontalScroll -= OnCardWantsHorizontalScroll;
        if (view.anchor is not null)
        {
            GameObject.Destroy(view.anchor.GameObject);
        }
        if (shouldDestroyObject)
        {
            ReturnToPool(view);
        }
        CardToViewMap.RemoveAt(index);
        SortHand();
        UpdateSpacing();
    }

    public void SortHand()
    {
        var sorted = CrazHandLayout.Sort(CardToViewMap.Select(p => p.Key).ToList());
        for (var i = 0; i < sorted.Count; i++)
        {
            // Sort returns the same card objects it was given, so matching by reference finds
            // exactly one entry even if two cards look alike.
            var view = CardToViewMap.First(p => ReferenceEquals(p.Key, sorted[i])).Value;
            if (view.anchor is { } anchor)
            {
                anchor.SetSiblingIndex(i);
                if (anchor.GameObject.GetComponent<Canvas>() is { } canvas)
                {
                    canvas.OverrideSorting = true;
                    // Orders rise from 100 at the left, so where cards overlap the right one is
                    // drawn on top. CardUnderTouch picks by the same rule.
                    canvas.SortOrder = 100 + i;
                }
            }
        }
        var record = boundUser is not null && propsSystem is not null && propsSystem.HasProps(boundUser) ? propsSystem[boundUser] : null;
        // The tutorial needs a hand of 8 or more, no card still waiting to fly in and at least one
        // playable card. The flag keeps later sorts from showing it again.
        if (record is not null && record.Hand.Count >= CrazHandLayout.CARD_COUNT_FOR_SCROLL_ENABLE && cardsPendingDataUpdate.Count == 0
            && !hasSeenSwipeTutorial && _deck is not null && record.Hand.Any(_deck.CanCardBePlayed) && swipeTutorial is not null)
        {
            hasSeenSwipeTutorial = true;
            swipeTutorial.Show();
        }
    }

    public void UpdateSpacing()
    {
        if (horizontalLayout is null)
        {
            return;
        }
        var target = CrazHandLayout.Spacing(CardToViewMap.Count);
        // The old tween is stopped first, or two would write the spacing at once. When several
        // cards are added in a row, only the last target is reached: 100 for four cards, 0 for
        // seven.
        _activeSpacingTween?.Kill();
        var layout = horizontalLayout;
        _activeSpacingTween = Tweens.Value(layout.Spacing, target, SPACING_UPDATE_DURATION, v =>
        {
            if (!layout.IsDestroyed)
            {
                layout.Spacing = v;
            }
        }, Context);
    }

    protected override void Update()
    {
        if (_turns is null || _timers is null || _deck is null)
        {
            return;
        }
        var myTurn = _turns.IsMyTurn;
        var timerOn = _timers.DoesTimerExist(CrazConstants.TURN_TIMER_ID);
        // Cleared before the check below, so a lock left from one turn does not carry over into
        // the next.
        if (disableHand && (!myTurn || !timerOn))
        {
            disableHand = false;
        }
        // Losing the turn or running out of time in mid-drag sends the card back unplayed, hence
        // the false.
        if (!timerOn || _timers.IsTimerElapsed(CrazConstants.TURN_TIMER_ID) || !myTurn || disableHand)
        {
            if (currentlySelectedCard is not null)
            {
                DeselectCard(false);
            }
            return;
        }
        var input = Context.Input;
        // No touch while a card is selected means the finger was just lifted, and this is the only
        // place where a play is allowed.
        if (input.TouchCount == 0)
        {
            if (currentlySelectedCard is not null)
            {
                DeselectCard(true);
            }
            return;
        }
        // The first card picked is kept until release, so sliding the finger over other cards does
        // not change the selection.
        if (currentlySelectedCard is not null)
        {
            return;
        }
        var touched = CardUnderTouch(UiSystem.Of(Context).ScreenToUi(input.GetTouch(0).Position));
        if (touched is not null && touched.card is { } card && _deck.CanCardBePlayed(card) && !touched.isBeingDrawn)
        {
            SelectCard(touched);
        }
    }

    /// <summary>The farthest-right hand card under a point of UI space.</summary>
    public CrazCardView? CardUnderTouch(Vector2 uiPoint)
    {
        UiRaycaster.RaycastAll(Context, uiPoint, _hits);
        CrazCardView? best = null;
        foreach (var hit in _hits)
        {
            var view = hit.GameObject.GetComponentInParent<CrazCardView>();
            // A hit may be on a label inside the card, so the view is looked up through the
            // parents. Card views outside the map, such as those already played, are passed over.
            if (view is null || !CardToViewMap.Exists(p => ReferenceEquals(p.Value, view)))
            {
                continue;
            }
            if (best is null || view.Transform.Position.X > best.Transform.Position.X)
            {
                best = view;
            }
        }
        return best;
    }

    public void SelectCard(CrazCardView cardView)
    {
        if (currentlySelectedCard is not null)
        {
            DeselectCard(false);
        }
        currentlySelectedCard = cardView;
        cardView.stateMachine?.ChangeState(CrazCardState.Dragged);
    }

    public void DeselectCard(bool allowPlay)
    {
        var selected = currentlySelectedCard;
        if (selected is null || selected.stateMachine is not { } machine || selected.card is not { } card)
        {
            currentlySelectedCard = null;
            return;
        }
        // Cleared before anything is raised, so that handlers called during the play find no card
        // selected.
        currentlySelectedCard = null;
        if (allowPlay && machine.ShouldCardBePlayed())
        {
            disableHand = true;
            // Marked before the play is raised, so that a hand update arriving during it does not
            // take the card for a new one.
            _inFlight.Add(card.Id);
            if (card.IsWild())
            {
                machine.ChangeState(CrazCardState.Played);
                RemoveCard(card, false);
                // A wild that wins the game needs no colour, so it is played without opening the
                // selector.
                if (systems?.GetSystem<CrazPlayerPropsSystem>()?.IsWinningCard(card) == true)
                {
                    machine.RaiseCardPlayed();
                }
                else
                {
                    // The machine's canvas sat on the anchor that RemoveCard has just destroyed.
                    // The card gets one of its own until the colour is chosen.
                    machine.canvas = null;
                    var lift = selected.GameObject.AddComponent<Canvas>();
                    lift.OverrideSorting = true;
                    lift.SortOrder = 48;
                    colorSelectorView?.Show(color => OnColorChosen(selected, lift, color));
                    // The play goes out without waiting for the colour, which follows in its own
                    // transaction from OnColorChosen.
                    machine.RaiseCardPlayed();
                }
            }
            else
            {
                machine.RaiseCardPlayed();
                machine.ChangeState(CrazCardState.Played);
                RemoveCard(card, false);
            }
            return;
        }
        machine.ChangeState(CrazCardState.Idle);
        selected.ReturnToHand();
    }

    private void OnColorChosen(CrazCardView view, Canvas lift, CardColor color)
    {
        // The lift held the card over the hand while its colour was picked; the card's object goes back to the pool
        // with the effects, and must not take a canvas of its own along into its next hand.
        if (!lift.IsDestroyed)
        {
            GameObject.Destroy(lift);
        }
        if (view.card is not { } card)
        {
            return;
        }
        card.Color = color;
        view.Redraw();
        // Wild here means that no colour was chosen on this device, so none is sent. The effects
        // popup still follows.
        if (color != CardColor.Wild && _networking is not null)
        {
            var transaction = new Transaction(_networking.LocalUser, CrazTransactions.SetWildCardColor.KEY);
            transaction.AddData(CrazTransactions.SetWildCardColor.COLOR, (int)color);
            _networking.SendTransaction(transaction);
        }
        view.GameObject.GetComponent<CrazTriggerCardEffectsController>()?.PlayEffectsPopup(card);
    }

    /// <summary>The master refused a play of ours: the card comes back while the hand record still holds it.</summary>
    private void OnPlayRefused(CrazPlayRefusedEvent? refused)
    {
        // Refusals of other players' cards are ignored.
        if (refused is null || !string.Equals(refused.userId, boundUser?.UserId, StringComparison.Ordinal))
        {
            return;
        }
        _inFlight.Remove(refused.cardId);
        disableHand = false;
        var record = boundUser is not null && propsSystem is not null && propsSystem.HasProps(boundUser) ? propsSystem[boundUser] : null;
        // The card returns only if the record still holds it and no view shows it, so a repeated
        // refusal changes nothing.
        if (record?.GetCardById(refused.cardId) is { } card && !CardToViewMap.Exists(p => p.Key.Id == card.Id))
        {
            // The refused card's old view may still be a child of this object. It is pooled before
            // a new one is added, so the card is not on screen twice. The list is copied first
            // because pooling may change the children.
            foreach (var stray in Transform.Children.Select(c => c.GameObject.GetComponent<CrazCardView>()).Where(v => v?.card?.Id == card.Id).ToList())
            {
                ReturnToPool(stray!);
            }
            AddCard(card, null);
            UpdateSpacing();
        }
    }

    private void ReturnToPool(CrazCardView view)
    {
        // A tween left running would go on moving the object after the pool has handed it out for
        // another card.
        Tweens.Kill(view.Transform);
        view.stateMachine?.ChangeState(CrazCardState.Idle);
        if (_pool is not null)
        {
            _pool.ReturnObjectToPool(view.GameObject);
        }
        else
        {
            GameObject.Destroy(view.GameObject);
        }
    }

    public void OnCardWantsHorizontalScroll(float scrollInput)
    {
        var record = boundUser is not null && propsSystem is not null && propsSystem.HasProps(boundUser) ? propsSystem[boundUser] : null;
        if (record is null || record.Hand.Count < CrazHandLayout.CARD_COUNT_FOR_SCROLL_ENABLE || handScroller is null)
        {
            return;
        }
        // Turns the input into the scroller's own units; a scale of zero falls back to 1 to avoid
        // dividing by it.
        var scale = handScroller.LossyScale.X > 0f ? handScroller.LossyScale.X : 1f;
        var width = CardToViewMap.Count * AnchorWidth + CrazCardView.Width;
        // Ten cards give a width of 10 * 120 + 200 = 1400 and a limit of 200 either way. Fewer
        // cards may be shown than the record holds: six give 920, and without the floor of zero
        // the limit would be -40 and Math.Clamp would throw, its minimum being above its maximum.
        var limit = Math.Max(0f, (width - 1000f) / 2f);
        var p = handScroller.AnchoredPosition;
        handScroller.AnchoredPosition = new Vector2(Math.Clamp(p.X + scrollInput / scale, -limit, limit), p.Y);
    }

    /// <summary>The draw animation's next card: it joins the hand turned edge-on at the centre and flies to its place.</summary>
    public void OnSpawnNextCard()
    {
        // The queue can be empty on a beat, since cards that left the hand meanwhile were taken
        // out of it.
        if (cardsPendingDataUpdate.Count == 0)
        {
            return;
        }
        var card = cardsPendingDataUpdate.Dequeue();
        // Read after the dequeue, so it is true for the card that empties the queue. That card
        // closes up the spacing once it has landed.
        var last = cardsPendingDataUpdate.Count == 0;
        AddCard(card, view =>
        {
            if (view.stateMachine is { } machine)
            {
                machine.Enabled = false;
            }
            // Keeps Update from selecting the card in mid-flight; FlyIn clears it on landing.
            view.isBeingDrawn = true;
            StartRoutine(FlyIn(view, last));
        });
    }

    private IEnumerator FlyIn(CrazCardView view, bool last)
    {
        yield return Wait.EndOfFrame;
        if (view.IsDestroyed)
        {
            yield break;
        }
        // Starts from the pile; without one the card turns upright in its own place.
        view.Transform.Position = cardPile?.Transform.Position ?? view.Transform.Position;
        // Edge-on to upright: the x scale stands in for a turn about the vertical axis.
        view.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        view.Transform.TweenScale(Vector3.One, ROTATE_SPEED);
        // The turn takes 0.2 seconds and the pause 0.1, so with the 0.42 second flight a card
        // lands about 0.72 seconds after it appears.
        yield return Wait.Seconds(ROTATE_SPEED + START_DELAY);
        // The target is relative to the anchor, so the card still lands in its place if the hand
        // is sorted again during the flight.
        var move = view.Transform.TweenLocalMove(Vector3.Zero, TWEEN_SPEED);
        move.SetEase(Ease.OutCirc);
        yield return Wait.Seconds(TWEEN_SPEED);
        if (view.IsDestroyed)
        {
            yield break;
        }
        if (view.stateMachine is { } machine)
        {
            machine.Enabled = true;
            machine.ChangeState(CrazCardState.Idle);
        }
        view.isBeingDrawn = false;
        if (last)
        {
            UpdateSpacing();
        }
    }
}
