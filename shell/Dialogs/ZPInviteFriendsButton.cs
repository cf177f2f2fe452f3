using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>A button that opens the invite dialog.</summary>
public class ZPInviteFriendsButton : Component
{
    public SystemsContainer? zelvoSystems;
    public Button? button;

    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private ZPWidgetManager? widgetManager;

    protected override void Awake()
    {
        widgetManager = zelvoSystems?.GetSystem<ZPWidgetManager>();
        if (button is not null)
        {
            button.Clicked += OnInviteFriendsButtonClick;
        }
    }

    public void OnInviteFriendsButtonClick() => widgetManager?.SetWidgetVisible(ZPWidgets.ZP_INVITE_FRIENDS_DIALOG, true, null);
}
