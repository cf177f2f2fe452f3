using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Shell.Modals;

/// <summary>
/// The hub's local navigator over <see cref="LocalState"/>, a system of the shell container: the in-game overlay,
/// the home screen, the avatar screen and the settings screen. A screen left unset is a state without a view. The
/// first screen is chosen one frame after Init: the avatar screen until the avatar flow is done, else the in-game
/// overlay in a room and the home screen outside one. While a change runs, the screens take no presses (the
/// leaving one is on its way out, the entering one not yet in): a blocker over them catches the touches instead. The
/// entering screen is drawn over the leaving one.
/// </summary>
public class ZPModalNavigator : ModalNavigatorSystem<LocalState>, IInitSystem
{
    public IState<LocalState>? inGameModalState;
    public IState<LocalState>? homeModalState;
    public IState<LocalState>? avatarModalState;
    public IState<LocalState>? settingsState;

    public ZPGameLoadingPropSystem? gameLoadingSystem;
    public ZPNetworkingSystem? networkingSystem;
    public ZPWidgetManager? widgetManager;

    /// <summary>An invisible catcher of touches over every screen, up while a change runs (set in the scene; optional).</summary>
    public GameObject? transitionBlocker;

    /// <summary>True while a change of screen is being carried out.</summary>
    public bool IsStateChangeRunning => Runner.IsStateChangeRunning;

    /// <summary>The first screen, from the avatar flow flag and whether the device is in a room.</summary>
    public static LocalState FirstScreen(bool finishedAvatarFlow, bool inRoom) =>
        !finishedAvatarFlow ? LocalState.AvatarModal : inRoom ? LocalState.InGame : LocalState.HomeModal;

    public virtual void Init()
    {
        Init(new Dictionary<LocalState, IState<LocalState>?>
        {
            [LocalState.InGame] = inGameModalState,
            [LocalState.HomeModal] = homeModalState,
            [LocalState.AvatarModal] = avatarModalState,
            [LocalState.SettingsModal] = settingsState,
        });
        OnPreInTransition += BringToFront;
        networkingSystem = systems.GetSystem<ZPNetworkingSystem>();
        gameLoadingSystem = systems.GetSystem<ZPGameLoadingPropSystem>();
        widgetManager = systems.GetSystem<ZPWidgetManager>();
        StartRoutine(NextFrameInitRoutine());
    }

    // The screen coming in is drawn over the one going out (the in-game overlay's menu button must not float over
    // the home screen as it slides in), under the touch catcher.
    private void BringToFront(LocalState state)
    {
        var view = state switch
        {
            LocalState.InGame => inGameModalState,
            LocalState.HomeModal => homeModalState,
            LocalState.AvatarModal => avatarModalState,
            _ => settingsState,
        };
        if (view is Component screen)
        {
            screen.Transform.SetAsLastSibling();
            transitionBlocker?.Transform.SetAsLastSibling();
        }
    }

    // After the frame's presses and routines: a change asked for this frame holds the next frame's presses, and one
    // that ended this frame lets them through.
    protected override void LateUpdate()
    {
        if (transitionBlocker is not null && transitionBlocker.ActiveSelf != Runner.IsStateChangeRunning)
        {
            transitionBlocker.SetActive(Runner.IsStateChangeRunning);
        }
    }

    private IEnumerator NextFrameInitRoutine()
    {
        yield return null;
        if (!isFirstStateChange || CurrentState != LocalState.InGame)
        {
            yield break;
        }
        var inRoom = ReactiveNetworkingSystem.Find(Context)?.IsInRoom ?? false;
        ChangeState(FirstScreen(ZPPlayerPrefs.HasFinishedAvatarFlow, inRoom), null, TransitionType.IN_OUT);
    }
}
