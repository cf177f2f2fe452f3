/*
 * Opens the shell's invite dialog through the widget manager, and does nothing when the container
 * or the manager is missing.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.Dialogs;

namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>The invite button's action: the shell's invite dialog.</summary>
public class InviteFriendsController : Component
{
    public SystemsContainer? zelvoSystems;

    public void InviteFriends() => zelvoSystems?.GetSystem<ZPWidgetManager>()?.SetWidgetVisible(ZPWidgets.ZP_INVITE_FRIENDS_DIALOG, true, null);
}
