using System.Collections;
using ZelvoParty.Engine.Routines;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>The game picker's details page: "back" slides the carousel in again instead of closing the pair.</summary>
public class ZPGamePickerDetails : ZPGameDetailsDialog
{
    public const string GO_BACK = "GoBack";

    public override ZPWidgets WidgetType => ZPWidgets.ZP_GAME_PICKER_DETAILS;

    public override void OnBackButtonClicked()
    {
        InvokeBackClicked();
        StartRoutine(HideAfterGoBack());
    }

    // The widget manager is not told, so the pair's "closed" step does not run on this road.
    private IEnumerator HideAfterGoBack()
    {
        yield return Wait.Frame;
        animator?.SetBool(IS_SHOWING_ANIMATOR_TRIGGER, false);
    }
}
