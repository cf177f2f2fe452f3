using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Shell.Modals;

/// <summary>
/// The hub's local navigator over <see cref="LocalState"/>, a system of the shell container: the in-game overlay,
/// the home screen, the avatar screen and the settings screen. A screen left unset is a state without a view.
/// </summary>
public class ZPModalNavigator : ModalNavigatorSystem<LocalState>, IInitSystem
{
    public IState<LocalState>? inGameModalState;
    public IState<LocalState>? homeModalState;
    public IState<LocalState>? avatarModalState;
    public IState<LocalState>? settingsState;

    public virtual void Init()
    {
        Init(new Dictionary<LocalState, IState<LocalState>?>
        {
            [LocalState.InGame] = inGameModalState,
            [LocalState.HomeModal] = homeModalState,
            [LocalState.AvatarModal] = avatarModalState,
            [LocalState.SettingsModal] = settingsState,
        });
    }
}
