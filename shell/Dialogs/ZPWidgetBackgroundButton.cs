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

    private ZPWidgetManager? _widgetManager;

    protected override void Awake()
    {
        _widgetManager = systems?.GetSystem<ZPWidgetManager>();
        if (backgroundButton is not null)
        {
            backgroundButton.Clicked += () => _widgetManager?.SetWidgetVisible(widgetType, false, null);
        }
    }
}
