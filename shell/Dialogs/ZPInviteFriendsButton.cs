/*
 * Awake looks up the widget manager in the assigned container and hooks the button's click, so a
 * press asks that manager to show the invite dialog; with no container or manager, a press does
 * nothing.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>A button that opens the invite dialog.</summary>
public class ZPInviteFriendsButton : Component
{
    public SystemsContainer? zelvoSystems;
    public Button? button;

    private ZPWidgetManager? _widgetManager;

    protected override void Awake()
    {
        _widgetManager = zelvoSystems?.GetSystem<ZPWidgetManager>();
        if (button is not null)
        {
            button.Clicked += OnInviteFriendsButtonClick;
        }
    }

    public void OnInviteFriendsButtonClick() => _widgetManager?.SetWidgetVisible(ZPWidgets.ZP_INVITE_FRIENDS_DIALOG, true, null);
}
