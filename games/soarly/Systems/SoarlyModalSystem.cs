/*
 * Maps each local state to its modal once the systems are initialised, then starts with no modal
 * open.
 */
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Screens;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>The game's local modal navigator: nothing, or the character select.</summary>
public class SoarlyModalSystem : ModalNavigatorSystem<LocalState>, IPostInitSystem
{
    public SoarlyCharacterSelectModal? characterSelectModal;

    /// <summary>
    /// characterSelectModal must be assigned before this runs, as the map takes its value here.
    /// </summary>
    public void PostInit()
    {
        Init(new Dictionary<LocalState, IState<LocalState>?>
        {
            [LocalState.None] = null,
            [LocalState.CharacterSelect] = characterSelectModal,
        });
        ChangeState(LocalState.None, null, TransitionType.IN_OUT);
    }
}
