using System.Collections;

namespace ZelvoParty.Framework.Navigation;

/// <summary>A transition played while the state it is placed under goes out.</summary>
public interface ITransitionOut
{
    /// <summary>A routine (never none) that plays the way out.</summary>
    IEnumerator TransitionOut();
}
