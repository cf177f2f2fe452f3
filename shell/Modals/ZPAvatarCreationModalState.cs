using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Shell.Modals;

/// <summary>The avatar screen, shown until the avatar flow is done; what it shows is set up in the hub scene.</summary>
public class ZPAvatarCreationModalState : Component, IState<LocalState>
{
    public SystemsContainer? systems;

    public virtual object? ParentNavigator { get; set; }

    public virtual LocalState GetState() => LocalState.AvatarModal;

    public virtual IEnumerator Enter(object? data)
    {
        yield break;
    }

    public virtual IEnumerator Exit()
    {
        yield break;
    }
}
