using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Systems;

namespace ZelvoParty.Games.Sample.Screens;

/// <summary>The sample's one local modal, shown over gameplay on this device only.</summary>
public class SampleModal : Component, IState<LocalState>
{
    public SystemsContainer? systems;

    public object? ParentNavigator { get; set; }

    public LocalState GetState() => LocalState.Modal;

    public IEnumerator Enter(object? data)
    {
        yield break;
    }

    public IEnumerator Exit()
    {
        yield break;
    }

    public void OnUICloseModal() => systems?.GetSystem<SampleModalNavigator>()?.ChangeState(LocalState.None, null, TransitionType.IN_OUT);
}
