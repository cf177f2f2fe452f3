using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>The texts and pictures of one two-button dialog (a leave or change-game confirmation, say).</summary>
public sealed class ZPTwoButtonDialogData
{
    public string? HeaderText;
    public string? SubText;
    public Sprite? TopButtonImage;
    public string? TopButtonText;
    public Sprite? BottomButtonImage;
    public string? BottomButtonText;
    public bool ShowCloseButton = true;
}
