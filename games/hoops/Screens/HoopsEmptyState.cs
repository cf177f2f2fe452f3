using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Games.Hoops.Model;

namespace ZelvoParty.Games.Hoops.Screens;

/// <summary>The phase just after the scene loaded: nothing to show or switch.</summary>
public class HoopsEmptyState : Component, IState<States>
{
    public object? ParentNavigator { get; set; }

    public States GetState() => States.Empty;

    public IEnumerator Enter(object? data)
    {
        yield break;
    }

    public IEnumerator Exit()
    {
        yield break;
    }
}
