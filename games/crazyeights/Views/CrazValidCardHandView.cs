using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// Marks the hand's legal cards during the local turn: while the local player is active and "turnTimer" runs, each
/// card not being dragged rises when it may go on the pile and stays down when not; when the turn ends, the cards
/// go back to their places.
/// </summary>
public class CrazValidCardHandView : PropsSystemView<TimerSystem, TimerProps>
{
    public CrazHandView? hand;
    public string? lastActiveUserId;
    public bool isHandInteractable;

    private PlayerTurnSystem? _turns;
    private CrazDeckPropsSystem? _deck;

    protected override void OnEnable()
    {
        _turns = systems?.GetSystem<PlayerTurnSystem>();
        _deck = systems?.GetSystem<CrazDeckPropsSystem>();
        if (_turns is not null)
        {
            _turns.PropsUpdated += OnTurnUpdated;
        }
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_turns is not null)
        {
            _turns.PropsUpdated -= OnTurnUpdated;
        }
    }

    // The turn record and the timers arrive in one room update, in either order: both redo the marking.
    private void OnTurnUpdated(PlayerTurnProps oldProps, PlayerTurnProps newProps)
    {
        if (propsSystem is not null)
        {
            OnPropsUpdated(propsSystem.Props, propsSystem.Props);
        }
    }

    protected override void OnPropsUpdated(TimerProps oldProps, TimerProps newProps)
    {
        var active = _turns?.Props.activeUser;
        if (string.IsNullOrEmpty(active))
        {
            return;
        }
        var local = GameRoom.For(Context).LocalUser.UserId;
        var localActive = string.Equals(active, local, StringComparison.Ordinal);
        if (localActive || string.Equals(lastActiveUserId, local, StringComparison.Ordinal))
        {
            var interactable = localActive && newProps.timers.ContainsKey(CrazConstants.TURN_TIMER_ID);
            if (isHandInteractable && !interactable && hand is not null)
            {
                foreach (var pair in hand.CardToViewMap)
                {
                    if (pair.Value.stateMachine is { State: not CrazCardState.Played } machine)
                    {
                        machine.ResetCard();
                    }
                }
            }
            isHandInteractable = interactable;
        }
        else
        {
            isHandInteractable = false;
        }
        lastActiveUserId = active;
    }

    protected override void Update()
    {
        if (!isHandInteractable || hand is null || _deck is null)
        {
            return;
        }
        foreach (var pair in hand.CardToViewMap)
        {
            var machine = pair.Value.stateMachine;
            if (machine is null || !machine.IsActiveAndEnabled || machine.State is CrazCardState.Dragged or CrazCardState.Played || pair.Value.isBeingDrawn)
            {
                continue;
            }
            machine.ChangeState(_deck.CanCardBePlayed(pair.Key) ? CrazCardState.Valid : CrazCardState.Invalid);
        }
    }
}
