/*
 * Draws the end of the played-cards list on a fixed set of card views. A deck update that changes
 * the number of cards goes through UpdateCardPile, and then, for one new card from another seat,
 * FlyIn puts the top view into Played. That view's state machine runs the flight, calls
 * UpdateCardRotations at its end and raises OnPlayedExit, which brings it back to Idle. cardViews
 * must be filled before Start, which hides the views and hooks the top one.
 */
using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// The discard pile: the top seven cards of the pile record, each keeping its tilt as it sinks, the ones under the
/// top greyed. A card another player played flies in from their seat.
/// </summary>
public class CrazCardPileView : PropsSystemView<CrazDeckPropsSystem, CrazDeckProps>
{
    /// <summary>Index 0 is the top card, then the cards under it.</summary>
    public readonly List<CrazCardView> cardViews = new();

    public CrazPlayerViewContainer? playerContainer;
    public Color cardPileInactiveColor = new(0.72f, 0.72f, 0.76f, 1f);

    private CrazCardStateMachine? _topCardStateMachine;
    private bool _started;

    /// <summary>The tilts of the shown cards, top first.</summary>
    public IEnumerable<float> Tilts => cardViews.Where(v => v.GameObject.ActiveSelf).Select(v => v.Transform.LocalRotation);

    protected override void Start()
    {
        foreach (var view in cardViews)
        {
            view.GameObject.SetActive(false);
        }
        _topCardStateMachine = cardViews.Count > 0 ? cardViews[0].stateMachine : null;
        if (_topCardStateMachine is not null)
        {
            _topCardStateMachine.OnPlayedExit += OnCardPlayedComplete;
        }
        _started = true;
        // Updates that came before this point were dropped by OnPropsUpdated, so the current
        // record is drawn here to catch up.
        if (propsSystem is not null)
        {
            UpdateCardPile(propsSystem.Props.PlayedCards);
        }
    }

    protected override void OnPropsUpdated(CrazDeckProps oldProps, CrazDeckProps newProps)
    {
        if (!_started || oldProps.PlayedCards.Count == newProps.PlayedCards.Count || newProps.PlayedCards.Count == 0)
        {
            return;
        }
        UpdateCardPile(newProps.PlayedCards);
        var top = newProps.TopCard!;
        var local = GameRoom.For(Context).LocalUser.UserId;
        // A flight needs growth by exactly one: 3 to 4 cards can fly, 3 to 6 just redraws. The
        // local player's card and a card without an owner do not fly from a seat here.
        if (newProps.PlayedCards.Count == oldProps.PlayedCards.Count + 1 && !string.IsNullOrEmpty(top.OwningUserId)
            && !string.Equals(top.OwningUserId, local, StringComparison.Ordinal)
            && playerContainer?.GetViewForPlayer(top.OwningUserId) is { } seat && cardViews.Count > 0)
        {
            StartRoutine(FlyIn(cardViews[0], seat.Transform.Position));
        }
    }

    private IEnumerator FlyIn(CrazCardView view, Vector3 from)
    {
        view.Transform.Position = from;
        view.Transform.LocalRotation = 0f;
        yield return Wait.Frame;
        view.stateMachine?.ChangeState(CrazCardState.Played);
    }

    public void UpdateCardPile(IReadOnlyList<CrazCard> cards)
    {
        for (var i = 0; i < cardViews.Count; i++)
        {
            var view = cardViews[i];
            if (cards.Count < i + 1)
            {
                view.GameObject.SetActive(false);
                continue;
            }
            view.SetColor(i == 0 ? Color.White : cardPileInactiveColor);
            view.GameObject.SetActive(true);
            // The list ends with the top card: with 10 cards, view 0 gets index 9 and view 6 gets
            // index 3.
            view.Bind(cards[cards.Count - 1 - i], this, RectTransform);
            // A view still in flight is left where it is, so that a redraw does not make it jump
            // to the pile.
            if (view.stateMachine?.State != CrazCardState.Played)
            {
                view.Transform.LocalPosition = Vector3.Zero;
            }
        }
        var local = GameRoom.For(Context).LocalUser.UserId;
        // The local player's card brings its tilt from its own state machine when it lands; other
        // cards are tilted here. -390 becomes -30, and -330 stays as it is, which looks like +30.
        if (cards.Count > 0 && !string.Equals(cards[^1].OwningUserId, local, StringComparison.Ordinal))
        {
            UpdateCardRotations(cards[^1], PRNG.Instance.Range(-390, -329));
        }
    }

    /// <summary>Shifts the shown cards down under a new top card, each keeping its tilt, and tilts the top one.</summary>
    public void UpdateCardRotations(CrazCard topCard, float rotation)
    {
        if (cardViews.Count == 0)
        {
            return;
        }
        // True when UpdateCardPile has already bound the new top card; then only the tilts move,
        // as binding again would shift the cards twice.
        var topShowsIt = cardViews[0].card?.Id == topCard.Id;
        // Goes from the bottom up so that each view copies its upper neighbour before that one is
        // overwritten: tilts 10, 20, 30 with a new 5 become 5, 10, 20.
        for (var i = cardViews.Count - 1; i >= 1; i--)
        {
            if (!topShowsIt && cardViews[i - 1].card is { } under)
            {
                cardViews[i].Bind(under, this, RectTransform);
            }
            cardViews[i].Transform.LocalRotation = cardViews[i - 1].Transform.LocalRotation;
        }
        if (!topShowsIt)
        {
            cardViews[0].Bind(topCard, this, RectTransform);
        }
        cardViews[0].Transform.LocalRotation = rotation % 360f;
    }

    /// <summary>The top card has landed: it rests (its effects controller shows what it does).</summary>
    public void OnCardPlayedComplete() => _topCardStateMachine?.ChangeState(CrazCardState.Idle);

    private void OnCardPlayedComplete(CrazCardView view) => OnCardPlayedComplete();
}
