using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>The dimmed background behind a dialog: a tap on it closes that dialog's kind.</summary>
public class ZPWidgetBackgroundButton : Component
{
    public SystemsContainer? systems;
    public ZPWidgets widgetType;
    public Button? backgroundButton;

    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private ZPWidgetManager? widgetManager;

    protected override void Awake()
    {
        widgetManager = systems?.GetSystem<ZPWidgetManager>();
        if (backgroundButton is not null)
        {
            backgroundButton.Clicked += () => widgetManager?.SetWidgetVisible(widgetType, false, null);
        }
    }
}
