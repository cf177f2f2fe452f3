namespace ZelvoParty.Shell.Dialogs;

/// <summary>"Connecting...": shown while a room is being created or joined for a play.</summary>
public class ZPConnectingDialog : ZPBaseDialogWidget
{
    public override ZPWidgets WidgetType => ZPWidgets.ZP_CONNECTING_DIALOG;
}
