using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Shell.Modals;

/// <summary>A hub screen whose entrance and exit do nothing: it is shown while its state is current.</summary>
public class ZPPlainModalState : Component, IState<LocalState>
{
    public LocalState state;

    /// <summary>The shell's container, set in the scene.</summary>
    public SystemsContainer? systems;

    public object? ParentNavigator { get; set; }

    public LocalState GetState() => state;

    public virtual IEnumerator Enter(object? data)
    {
        yield break;
    }

    public virtual IEnumerator Exit()
    {
        yield break;
    }
}
