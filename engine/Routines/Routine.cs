/*
 * Runs a stack of enumerators as one routine, resuming the innermost until it yields something to
 * wait on. Advance turns the yielded value into a wait: a Kind, the earliest frame to resume in
 * and whatever that kind needs. IsReady later tests that wait against the clock, the runner's
 * counters or the awaited object. Reaching the end, Stop and a caught exception all go through
 * Finish, which disposes what is left on the stack, tells the runner and raises Ended.
 */
using System.Collections;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Routines;

/// <summary>
/// A running routine: an enumerator resumed across frames by its device. Yielding the handle from another routine waits
/// until it has ended (run to its end, stopped, or failed with an exception).
/// </summary>
public sealed class Routine : IRoutineWait
{
    /// <summary>
    /// The innermost enumerator is last. It is the one resumed, and the one below it goes on when
    /// it ends.
    /// </summary>
    private readonly List<IEnumerator> _stack = new(2);

    internal Routine(RoutineRunner runner, Component? owner, IEnumerator body)
    {
        Runner = runner;
        Owner = owner;
        _stack.Add(body);
    }

    internal RoutineRunner Runner { get; }

    /// <summary>The component that started it, or null for a device-level routine.</summary>
    public Component? Owner { get; }

    public bool IsRunning => !IsDone;

    public bool IsDone { get; private set; }

    /// <summary>True when it ended because an exception escaped it.</summary>
    public bool Failed { get; private set; }

    bool IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>Raised once when it ends, however it ends.</summary>
    public event Action<Routine>? Ended;

    /// <summary>
    /// The current wait. Kind says which of the fields below count; ResumeFrame applies to each
    /// kind that IsReady can find ready.
    /// </summary>
    internal WaitKind Kind;
    internal int ResumeFrame;
    /// <summary>
    /// A time in seconds for the two timed kinds, but a count of fixed steps for FixedStep.
    /// </summary>
    internal double Target;
    internal WaitCondition? Condition;
    internal Routine? WaitingOn;
    internal Routine[]? WaitingOnAll;
    internal IRoutineWait? Custom;

    /// <summary>Runs the routine until its next wait, its end, or an exception.</summary>
    internal void Advance()
    {
        var clock = Runner.Clock;
        while (!IsDone)
        {
            var top = _stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                // An exception in a nested enumerator ends the whole routine: it is not passed to
                // the enumerators below, which are only disposed.
                Runner.Log.Exception(ex, "Routine " + DescribeOwner() + " failed");
                Failed = true;
                Finish();
                return;
            }
            // Finish has already emptied the stack here, so carrying on would index into nothing
            // or set a wait on an ended routine.
            if (IsDone)
            {
                // Stopped from inside its own step (its owner was disabled or destroyed, or it stopped itself).
                return;
            }
            if (!moved)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0)
                {
                    Finish();
                    return;
                }
                // The enumerator below resumes at once, in the same frame, with no wait between.
                continue;
            }
            ClearWait();
            // Waits that use this cannot end in the frame they began, even a wait of 0 seconds.
            var next = clock.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                case Wait.FrameMarker:
                    Kind = WaitKind.Frame;
                    ResumeFrame = next;
                    return;
                case Wait.EndOfFrameMarker:
                    Kind = WaitKind.EndOfFrame;
                    // In frame 10, with the end-of-frame phase last done for frame 9, it resumes
                    // in frame 10; if frame 10's is already done, in 11.
                    ResumeFrame = Runner.EndOfFrameDoneFor >= clock.FrameCount ? next : clock.FrameCount;
                    return;
                case Wait.FixedStepMarker:
                    Kind = WaitKind.FixedStep;
                    Target = Runner.FixedStepCount;
                    ResumeFrame = clock.FrameCount;
                    return;
                case WaitSeconds s:
                    Kind = s.Real ? WaitKind.RealSeconds : WaitKind.Seconds;
                    // A wait of 0.5 seconds begun at time 2.0 has the target 2.5. Game time or
                    // real time is chosen here and must match the clock IsReady compares with.
                    Target = (s.Real ? clock.RealTime : clock.TimeAsDouble) + s.Seconds;
                    ResumeFrame = next;
                    return;
                case WaitCondition c:
                    Kind = WaitKind.Condition;
                    Condition = c;
                    ResumeFrame = next;
                    return;
                // Pushed and started in this same call, without costing a frame.
                case IEnumerator nested:
                    _stack.Add(nested);
                    continue;
                // Must stay above the IRoutineWait case, which a Routine would match too.
                case Routine r:
                    Kind = WaitKind.Routine;
                    WaitingOn = r;
                    ResumeFrame = next;
                    return;
                case WaitAll all:
                    Kind = WaitKind.All;
                    WaitingOnAll = StartAll(all);
                    ResumeFrame = next;
                    return;
                case IRoutineWait w:
                    Kind = WaitKind.Custom;
                    Custom = w;
                    ResumeFrame = next;
                    return;
                default:
                    Runner.Log.Warning("Routine " + DescribeOwner() + " yielded an unknown value ("
                        + top.Current.GetType().Name + "); waiting one frame");
                    Kind = WaitKind.Frame;
                    ResumeFrame = next;
                    return;
            }
        }
    }

    /// <summary>Whether the routine's wait is over in this frame's routine phase.</summary>
    internal bool IsReady(int frame)
    {
        if (ResumeFrame > frame)
        {
            return false;
        }
        var clock = Runner.Clock;
        switch (Kind)
        {
            case WaitKind.Frame:
                return true;
            case WaitKind.FixedStep:
                return Runner.FixedStepCount > Target;
            case WaitKind.Seconds:
                // The small margin keeps rounding in the summed time from costing an extra frame.
                return clock.TimeAsDouble + 1e-9 >= Target;
            case WaitKind.RealSeconds:
                return clock.RealTime + 1e-9 >= Target;
            case WaitKind.Condition:
                try
                {
                    // With WhileTrue set, the wait lasts as long as the condition gives true;
                    // otherwise it lasts until it gives true.
                    return Condition!.Condition() != Condition.WhileTrue;
                }
                catch (Exception ex)
                {
                    Runner.Log.Exception(ex, "Routine " + DescribeOwner() + " wait condition failed");
                    Failed = true;
                    Finish();
                    // The routine has just ended, so it must not be reported as ready to advance.
                    return false;
                }
            case WaitKind.Routine:
                return WaitingOn!.IsDone;
            case WaitKind.All:
                foreach (var r in WaitingOnAll!)
                {
                    if (!r.IsDone)
                    {
                        return false;
                    }
                }
                return true;
            case WaitKind.Custom:
                return !Custom!.KeepWaiting;
            // EndOfFrame lands here as well, so this method never reports such a wait as over.
            default:
                return false;
        }
    }

    /// <summary>Ends the routine where it stands; routines waiting on it resume.</summary>
    internal void Stop()
    {
        if (!IsDone)
        {
            Finish();
        }
    }

    /// <summary>
    /// Enumerators are started as routines of the same owner; with none given, the routines already
    /// in the wait are used. An empty array counts as finished at the next check.
    /// </summary>
    private Routine[] StartAll(WaitAll all)
    {
        if (all.Enumerators.Length == 0)
        {
            return all.Routines;
        }
        var started = new Routine[all.Enumerators.Length];
        for (var i = 0; i < started.Length; i++)
        {
            started[i] = Runner.Start(Owner, all.Enumerators[i]);
        }
        return started;
    }

    private void ClearWait()
    {
        Condition = null;
        WaitingOn = null;
        WaitingOnAll = null;
        Custom = null;
    }

    private void Finish()
    {
        // Set before any outside code runs, so a Stop called from a Dispose or an Ended handler
        // does nothing.
        IsDone = true;
        ClearWait();
        Kind = WaitKind.None;
        // Innermost first, so nested finally blocks run before those of the enumerators that
        // yielded them. A failing one is logged and the rest are still disposed.
        for (var i = _stack.Count - 1; i >= 0; i--)
        {
            if (_stack[i] is IDisposable d)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception ex)
                {
                    Runner.Log.Exception(ex, "Routine " + DescribeOwner() + " clean-up failed");
                }
            }
        }
        _stack.Clear();
        Runner.OnFinished(this);
        Ended?.Invoke(this);
    }

    /// <summary>
    /// A destroyed owner is named by a fixed text, so its GameObject is not touched.
    /// </summary>
    private string DescribeOwner() => Owner is null
        ? "(device)"
        : Owner.GetType().Name + " on '" + (Owner.IsDestroyed ? "destroyed object" : Owner.GameObject.Name) + "'";

    internal enum WaitKind
    {
        None,
        Frame,
        EndOfFrame,
        FixedStep,
        Seconds,
        RealSeconds,
        Condition,
        Routine,
        All,
        Custom,
    }
}
