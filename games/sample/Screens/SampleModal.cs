using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Systems;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Sample.Screens;

/// <summary>The sample's one local modal, shown over gameplay on this device only.</summary>
public class SampleModal : GameScreen<LocalState>
{
    public SystemsContainer? systems;

    public override LocalState GetState() => LocalState.Modal;

    public void OnUICloseModal() => systems?.GetSystem<SampleModalNavigator>()?.ChangeState(LocalState.None, null, TransitionType.IN_OUT);
}
