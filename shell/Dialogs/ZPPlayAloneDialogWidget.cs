/*
 * SetVisible takes the message and start action from the data passed in, and null data keeps the
 * earlier ones. The share button hides this dialog and asks for the invite dialog. "Not right now"
 * raises a flag that the next SetVisible with acceptable data uses up to deactivate the object,
 * then runs the stored action.
 */
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>Offers a lone player to invite friends first; "not right now" removes the dialog at once and starts the game.</summary>
public class ZPPlayAloneDialogWidget : ZPBaseDialogWidget
{
    public const string PLAY_ALONE_MESSAGE = " is more fun with friends!";
    public const string InvalidDataError = "Trying to show play alone widget, but invalid init data was passed in! This will not work...";

    public Text? widgetText;
    public Action? startGameAction;
    public bool notRightNowClicked;

    public override ZPWidgets WidgetType => ZPWidgets.ZP_PLAY_ALONE_DIALOG;

    public override void SetVisible(bool isVisible, object? data)
    {
        if (data is not null)
        {
            // Data of another type leaves the visibility, text, action and flag as they were.
            if (data is not ZPPlayAloneDialogData init)
            {
                Log.Error(InvalidDataError);
                return;
            }
            if (widgetText is not null)
            {
                widgetText.Value = (init.game?.GameName ?? string.Empty) + PLAY_ALONE_MESSAGE;
            }
            startGameAction = init.startGameAction;
        }
        if (!notRightNowClicked)
        {
            // The other branch leaves the object inactive, so a later show has to activate it
            // again.
            GameObject.SetActive(true);
            base.SetVisible(isVisible, data);
        }
        else
        {
            notRightNowClicked = false;
            base.SetVisible(false, null);
            GameObject.SetActive(false);
        }
    }

    public void OnCloseButtonClicked() => HideSelf();

    public void OnSharePartyButtonClicked()
    {
        HideSelf();
        Widgets?.SetWidgetVisible(ZPWidgets.ZP_INVITE_FRIENDS_DIALOG, true, null);
    }

    public void OnNotRightNowButtonClicked()
    {
        // Set before the hide, so that a SetVisible call it leads to takes the deactivating
        // branch.
        notRightNowClicked = true;
        HideSelf();
        startGameAction?.Invoke();
    }
}
