using System.Collections;

namespace ZelvoParty.Framework.Navigation;

/// <summary>A transition played while the state it is placed under comes in.</summary>
public interface ITransitionIn
{
    /// <summary>A routine (never none) that plays the way in.</summary>
    IEnumerator TransitionIn();
}
