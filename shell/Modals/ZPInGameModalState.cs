/*
 * Opens the context menu widget through the widget manager, which it takes from the systems
 * container on waking.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.Dialogs;

namespace ZelvoParty.Shell.Modals;

/// <summary>The overlay over a game: its menu button opens the in-room menu.</summary>
public class ZPInGameModalState : Component, IState<LocalState>
{
    public SystemsContainer? systems;
    public ZPWidgetManager? widgetNavigator;

    public virtual object? ParentNavigator { get; set; }

    public virtual LocalState GetState() => LocalState.InGame;

    public virtual IEnumerator Enter(object? data)
    {
        yield break;
    }

    public virtual IEnumerator Exit()
    {
        yield break;
    }

    protected override void Awake() => widgetNavigator = systems?.GetSystem<ZPWidgetManager>();

    /// <summary>
    /// A lookup that gave nothing in Awake is tried again at the press, and its result is kept. If
    /// there is still no manager, the press does nothing.
    /// </summary>
    public void OnContextMenuButtonClicked() =>
        (widgetNavigator ??= systems?.GetSystem<ZPWidgetManager>())?.SetWidgetVisible(ZPWidgets.ZP_CONTEXT_MENU, true, null);
}
