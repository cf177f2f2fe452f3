using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>The hint that a full hand scrolls sideways; it stays until the next press anywhere on the screen.</summary>
public class CrazSwipeTutorialPopupView : PopupView<PlayerTurnSystem, PlayerTurnProps>
{
    private bool _wasPressed = true;

    protected override void OnPropsUpdated(PlayerTurnProps oldProps, PlayerTurnProps newProps)
    {
    }

    public override void Show(float duration = -1, Action? hidden = null)
    {
        // A finger already down when the hint comes is not the press that dismisses it.
        _wasPressed = true;
        base.Show(duration, hidden);
    }

    protected override void Update()
    {
        base.Update();
        var pressed = Context.Input.TouchCount > 0;
        if (isShowing && pressed && !_wasPressed)
        {
            Hide();
        }
        _wasPressed = pressed;
    }
}
