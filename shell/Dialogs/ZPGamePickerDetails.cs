using System.Collections;
using ZelvoParty.Engine.Routines;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>The game picker's details page: "back" slides the carousel in again instead of closing the pair.</summary>
public class ZPGamePickerDetails : ZPGameDetailsDialog
{
    public const string GO_BACK = "GoBack";
    private const int MaxGoBackFrames = 30;

    public override ZPWidgets WidgetType => ZPWidgets.ZP_GAME_PICKER_DETAILS;

    public override void OnBackButtonClicked()
    {
        animator?.SetTrigger(GO_BACK);
        InvokeBackClicked();
        StartRoutine(HideAfterGoBack());
    }

    // Waits for the state the trigger entered to be under way, then hides. A state without length always reads as
    // finished, so the wait is bounded. The widget manager is not told, so the pair's "closed" step does not run on
    // this road.
    private IEnumerator HideAfterGoBack()
    {
        yield return Wait.Frame;
        for (var frame = 0; frame < MaxGoBackFrames && animator is not null && animator.GetCurrentState(0).NormalizedTime >= 1f; frame++)
        {
            yield return Wait.Frame;
        }
        animator?.SetBool(IS_SHOWING_ANIMATOR_TRIGGER, false);
    }
}
