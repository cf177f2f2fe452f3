/*
 * Tells Tween.Goto when to stop quietly: destroyed components and game objects are gone, other
 * targets never.
 */
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Tweening;

/// <summary>Whether a tween's target still exists.</summary>
internal static class TweenTargets
{
    public static bool IsGone(object target) => target switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };
}
