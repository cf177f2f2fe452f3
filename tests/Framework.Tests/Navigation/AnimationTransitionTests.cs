/*
 * Checks how an animation transition chooses what to play and how long it waits, with timelines
 * and state machines built in code and a test device whose clock moves only when stepped. Each
 * test builds a transition, fills its lists, starts TransitionIn or TransitionOut as a routine,
 * and steps time to just before and just after the expected end. The device field is created
 * before any game object and disposed after each test, so the helpers rely on it being there.
 */
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Navigation;

namespace ZelvoParty.Framework.Tests.Navigation;

public class AnimationTransitionTests : IDisposable
{
    private readonly TestDevice _device = new();

    public void Dispose() => _device.Dispose();

    [Fact]
    public void NothingToPlayEndsWithoutWaiting()
    {
        var transition = Transition();
        // The machine has no state named by the way-in key, so its 3 s Idle clip must not count as
        // something to wait for; two frames are enough to finish.
        transition.animators.Add(Machine(("Idle", 3f)));

        var routine = transition.StartRoutine(transition.TransitionIn());
        _device.Context.StepFrames(2);

        Assert.True(routine.IsDone);
    }

    [Fact]
    public void WayOutLastsAsLongAsItsLongestTimeline()
    {
        var transition = Transition();
        transition.outDirectors.Add(Timeline(0.5f));
        transition.outDirectors.Add(Timeline(2f));
        // The 5 s way-in timeline is a decoy: the routine is done after 1.9 + 0.2 = 2.1 s, past
        // the 2 s timeline but far short of 5 s.
        transition.inDirectors.Add(Timeline(5f));

        var routine = transition.StartRoutine(transition.TransitionOut());
        Assert.All(transition.outDirectors, t => Assert.True(t.IsPlaying));
        Assert.False(transition.inDirectors[0].IsPlaying);
        _device.Context.StepSeconds(1.9);
        Assert.False(routine.IsDone);
        _device.Context.StepSeconds(0.2);

        Assert.True(routine.IsDone);
    }

    [Fact]
    public void WayInPlaysTheStateOfEachMachineThatHasItAndWaitsForTheLongest()
    {
        var transition = Transition();
        var shortOne = Machine(("Idle", 1f), (AnimationTransition.TRANSITION_IN_KEY, 1f));
        var longOne = Machine(("Idle", 1f), (AnimationTransition.TRANSITION_IN_KEY, 1.5f));
        var without = Machine(("Idle", 4f));
        transition.animators.AddRange([shortOne, longOne, without]);
        transition.inDirectors.Add(Timeline(0.5f));

        var routine = transition.StartRoutine(transition.TransitionIn());

        // No frame has been stepped yet, so these names show that the states are switched while
        // the routine is being started.
        Assert.Equal(AnimationTransition.TRANSITION_IN_KEY, shortOne.GetCurrentState(0).Name);
        Assert.Equal(AnimationTransition.TRANSITION_IN_KEY, longOne.GetCurrentState(0).Name);
        Assert.Equal("Idle", without.GetCurrentState(0).Name);
        // The longest way-in state lasts 1.5 s, so the routine still runs at 1.4 s and is done at
        // 1.6 s; the 4 s Idle of the machine without the state adds nothing.
        _device.Context.StepSeconds(1.4);
        Assert.False(routine.IsDone);
        _device.Context.StepSeconds(0.2);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void ATransitionHiddenWithItsParentEndsAtOnceWithoutAWarningAndLeavesItsStateForWhenItShows()
    {
        var parent = new GameObject("hidden screens");
        parent.SetActive(false);
        var transition = new GameObject("screen", parent.Transform).AddComponent<AnimationTransition>();
        var machine = Machine(("Idle", 1f), (AnimationTransition.TRANSITION_IN_KEY, 1f));
        transition.animators.Add(machine);
        // The routine needs a host that is active, since the transition itself sits under an
        // inactive parent; this second object only lends itself as that host.
        var navigator = new GameObject("navigator").AddComponent<AnimationTransition>();

        var routine = navigator.StartRoutine(transition.TransitionIn());
        _device.Context.StepFrames(1);

        Assert.True(routine.IsDone);
        Assert.DoesNotContain(_device.Context.Memory.Entries, e => e.Text.StartsWith("Routine not started", StringComparison.Ordinal));
        Assert.Equal(AnimationTransition.TRANSITION_IN_KEY, machine.GetCurrentState(0).Name);
    }

    private static AnimationTransition Transition() => new GameObject("transition").AddComponent<AnimationTransition>();

    private static Timeline Timeline(float seconds)
    {
        var timeline = new GameObject("timeline").AddComponent<Timeline>();
        timeline.Duration = seconds;
        return timeline;
    }

    private static Animator Machine(params (string Name, float Seconds)[] states)
    {
        var controller = new AnimatorController();
        var layer = controller.AddLayer();
        foreach (var (name, seconds) in states)
        {
            layer.AddState(name, new AnimationClip(name, seconds));
        }
        var holder = new GameObject("machine");
        // The object stays inactive until the controller is assigned, so the animator is first
        // enabled with its states already in place.
        holder.SetActive(false);
        holder.AddComponent<Animator>().Controller = controller;
        holder.SetActive(true);
        return holder.GetComponent<Animator>()!;
    }
}
