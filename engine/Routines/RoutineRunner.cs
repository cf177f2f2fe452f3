using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Routines;

/// <summary>
/// Resumes the routines of one device: after each physics step for fixed-step waits, after Update for every other wait
/// but end-of-frame, and after drawing for end-of-frame waits. Routines resume in the order they were started.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private int _finishedSinceCompaction;
    private bool _finishedThisPass;

    internal RoutineRunner(Clock clock, Logger log)
    {
        Clock = clock;
        Log = log;
    }

    internal Clock Clock { get; }

    internal Logger Log { get; }

    /// <summary>The last frame whose end-of-frame phase has run.</summary>
    internal int EndOfFrameDoneFor { get; private set; }

    /// <summary>Physics steps taken so far; a routine waiting for the next step resumes once this has passed its mark.</summary>
    internal long FixedStepCount { get; private set; }

    /// <summary>Routines started and not yet ended.</summary>
    public int RunningCount => _routines.Count - _finishedSinceCompaction;

    /// <summary>Starts a device-level routine that no component owns; its first step runs now.</summary>
    public Routine Start(IEnumerator body) => Start(null, body);

    internal Routine Start(Component? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, owner, body);
        _routines.Add(routine);
        owner?.TrackRoutine(routine);
        routine.Advance();
        return routine;
    }

    /// <summary>Stops one routine; routines waiting on it resume.</summary>
    public void Stop(Routine? routine) => routine?.Stop();

    internal void OnFinished(Routine routine)
    {
        _finishedSinceCompaction++;
        _finishedThisPass = true;
        routine.Owner?.UntrackRoutine(routine);
    }

    /// <summary>Runs after each physics step: resumes the routines that wait for it, in the order they were started.</summary>
    internal void RunFixedStepPhase()
    {
        FixedStepCount++;
        var frame = Clock.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Kind == Routine.WaitKind.FixedStep && r.IsReady(frame))
            {
                r.Advance();
            }
        }
    }

    internal void RunUpdatePhase()
    {
        _finishedThisPass = false;
        var frame = Clock.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.Kind is Routine.WaitKind.EndOfFrame or Routine.WaitKind.FixedStep)
            {
                continue;
            }
            if (r.IsReady(frame))
            {
                r.Advance();
            }
        }
        // A routine waiting on others resumes in the frame they end in, wherever it stands in the list.
        for (var pass = 0; pass < 8 && _finishedThisPass; pass++)
        {
            _finishedThisPass = false;
            for (var i = 0; i < count; i++)
            {
                var r = _routines[i];
                if (!r.IsDone && r.Kind is Routine.WaitKind.Routine or Routine.WaitKind.All && r.IsReady(frame))
                {
                    r.Advance();
                }
            }
        }
        Compact();
    }

    internal void RunEndOfFramePhase()
    {
        var frame = Clock.FrameCount;
        EndOfFrameDoneFor = frame;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Kind == Routine.WaitKind.EndOfFrame && r.ResumeFrame <= frame)
            {
                r.Advance();
            }
        }
        Compact();
    }

    internal void StopAll()
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            _routines[i].Stop();
        }
        Compact();
    }

    private void Compact()
    {
        if (_finishedSinceCompaction == 0)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (!r.IsDone)
            {
                _routines[write++] = r;
            }
        }
        _routines.RemoveRange(write, _routines.Count - write);
        _finishedSinceCompaction = 0;
    }
}
