using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Sample.Model;

namespace ZelvoParty.Games.Sample.Systems;

/// <summary>The sample game's local navigator: no modal, or the one modal.</summary>
public class SampleModalNavigator : ModalNavigatorSystem<LocalState>, IPostInitSystem
{
    /// <summary>The modal's view, set in the scene.</summary>
    public IState<LocalState>? sampleModal;

    public void PostInit()
    {
        Init(new Dictionary<LocalState, IState<LocalState>?>
        {
            [LocalState.None] = null,
            [LocalState.Modal] = sampleModal,
        });
        ChangeState(LocalState.None, null, TransitionType.IN_OUT);
    }
}
