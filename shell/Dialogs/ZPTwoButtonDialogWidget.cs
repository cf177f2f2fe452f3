using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>
/// A question with two answers. Each button first hides the dialog; its action runs once the hide animation has
/// ended, so a follow-up dialog opens over a closed one.
/// </summary>
public class ZPTwoButtonDialogWidget : ZPBaseDialogWidget
{
    /// <summary>What kind 0 is opened with: the texts and the two actions.</summary>
    public sealed class InitData
    {
        public ZPTwoButtonDialogData? dialogData;
        public Action? TopButtonAction;
        public Action? BottomButtonAction;
    }

    public Text? headerText;
    public Text? subTitle;
    public GameObject? cornerButton;
    public Image? topButton;
    public Image? bottomButton;
    public Text? topButtonText;
    public Text? botButtonText;

    /// <summary>The last valid open data.</summary>
    public InitData? initData;

    public override ZPWidgets WidgetType => ZPWidgets.ZP_TWO_BUTTON_DIALOG;

    public override void SetVisible(bool isVisible, object? data)
    {
        base.SetVisible(isVisible, data);
        if (data is not InitData init)
        {
            return;
        }
        initData = init;
        var record = init.dialogData ?? new ZPTwoButtonDialogData();
        Fill(headerText, record.HeaderText);
        Fill(subTitle, record.SubText);
        if (topButton is not null && record.TopButtonImage is not null)
        {
            topButton.Sprite = record.TopButtonImage;
        }
        if (bottomButton is not null && record.BottomButtonImage is not null)
        {
            bottomButton.Sprite = record.BottomButtonImage;
        }
        if (topButtonText is not null)
        {
            topButtonText.Value = record.TopButtonText ?? string.Empty;
        }
        if (botButtonText is not null)
        {
            botButtonText.Value = record.BottomButtonText ?? string.Empty;
        }
        cornerButton?.SetActive(record.ShowCloseButton);
    }

    // The action is set before the hide starts: a hide that completes at once must still run it.
    public void OnTopButtonPressed()
    {
        onHideComplete = initData?.TopButtonAction;
        HideSelf();
    }

    public void OnBottomButtonPressed()
    {
        onHideComplete = initData?.BottomButtonAction;
        HideSelf();
    }

    public void OnCloseButtonClicked() => HideSelf();

    private static void Fill(Text? label, string? text)
    {
        if (label is null)
        {
            return;
        }
        var show = !string.IsNullOrEmpty(text);
        label.GameObject.SetActive(show);
        if (!show)
        {
            return;
        }
        label.Value = text!;
        if (label.GetComponent<LayoutElement>() is { } element)
        {
            element.MinHeight = label.PreferredHeight;
        }
    }
}
