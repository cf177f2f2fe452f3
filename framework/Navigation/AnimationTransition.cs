using System.Collections;
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;

namespace ZelvoParty.Framework.Navigation;

/// <summary>
/// A ready-made transition: on the way in (or out) it asks each animator to play its "TransitionIn" (or
/// "TransitionOut") state and plays the in (or out) timelines, and ends when the longest of them has run. Its routines
/// run on this component, so its object must be active while they run (the navigators see to that).
/// </summary>
public class AnimationTransition : Component, ITransitionIn, ITransitionOut
{
    public const string TRANSITION_IN_KEY = "TransitionIn";
    public const string TRANSITION_OUT_KEY = "TransitionOut";

    /// <summary>State machines asked to play the transition's state on their first layer; those without it are skipped.</summary>
    public List<Animator> animators = new();

    /// <summary>Timelines played on the way in.</summary>
    public List<Timeline> inDirectors = new();

    /// <summary>Timelines played on the way out.</summary>
    public List<Timeline> outDirectors = new();

    public virtual IEnumerator TransitionIn() => Run(TRANSITION_IN_KEY, isIn: true);

    public virtual IEnumerator TransitionOut() => Run(TRANSITION_OUT_KEY, isIn: false);

    private IEnumerator Run(string key, bool isIn)
    {
        if (!GameObject.ActiveInHierarchy || !Enabled)
        {
            // Hidden with a parent (a screen entered while its window part is still switched off): nothing on screen
            // to wait for. The machines still take the state, so the screen shows as the change leaves it.
            foreach (var animator in animators)
            {
                if (animator is not null && animator.HasState(0, key))
                {
                    animator.Play(key, 0);
                }
            }
            yield break;
        }
        yield return this.WaitForAll([PlayAnimation(key), PlayPlayable(isIn)]);
    }

    private IEnumerator PlayAnimation(string key)
    {
        var longest = 0f;
        foreach (var animator in animators)
        {
            if (animator is null || !animator.HasState(0, key))
            {
                continue;
            }
            animator.Play(key, 0);
            longest = Math.Max(longest, animator.GetCurrentState(0).Length);
        }
        yield return Wait.Seconds(longest);
    }

    private IEnumerator PlayPlayable(bool isIn)
    {
        var longest = 0f;
        foreach (var timeline in isIn ? inDirectors : outDirectors)
        {
            if (timeline is null)
            {
                continue;
            }
            timeline.Play();
            longest = Math.Max(longest, timeline.Duration);
        }
        yield return Wait.Seconds(longest);
    }
}
