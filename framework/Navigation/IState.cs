using System.Collections;

namespace ZelvoParty.Framework.Navigation;

/// <summary>
/// The view of one state of a navigator (as a rule a component whose object holds the screen). Its routines are
/// obtained when a change begins and started by the navigator later, on the navigator's own component.
/// </summary>
public interface IState<T>
    where T : struct, Enum
{
    /// <summary>The navigator that owns the view; set by the navigator when it takes the view.</summary>
    object? ParentNavigator { get; set; }

    /// <summary>The state this view stands for.</summary>
    T GetState();

    /// <summary>The entrance, a routine (never none); <paramref name="data"/> came with the change.</summary>
    IEnumerator Enter(object? data);

    /// <summary>The exit, a routine (never none).</summary>
    IEnumerator Exit();
}
