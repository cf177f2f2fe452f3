using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;

namespace ZelvoParty.Shell.Toolkit.Screens;

/// <summary>
/// The base of a game's screen, the view of one state of its navigator: it answers its state, and its entrance and
/// exit finish at once unless the screen overrides them.
/// </summary>
public abstract class GameScreen<T> : Component, IState<T>
    where T : struct, Enum
{
    public object? ParentNavigator { get; set; }

    public abstract T GetState();

    public virtual IEnumerator Enter(object? data)
    {
        yield break;
    }

    public virtual IEnumerator Exit()
    {
        yield break;
    }
}
