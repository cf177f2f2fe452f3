using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Animation;

/// <summary>Runs the events a clip passes between two play times, once per play of a looping clip.</summary>
internal static class ClipEvents
{
    // Play times are sums of float frame lengths; an event this close ahead counts as reached.
    private const double Epsilon = 1e-5;

    // A frame cannot sensibly pass more plays than this; the rest would only repeat the same calls.
    private const int MaxLoopsPerFrame = 100;

    /// <summary>Events with a time in (<paramref name="from"/>, <paramref name="to"/>]; a time before 0 stands for "not started".</summary>
    public static void Fire(AnimationSystem system, GameObject target, AnimationClip clip, double from, double to)
    {
        var events = clip.Events;
        if (events.Count == 0 || to <= from)
        {
            return;
        }
        var length = clip.Length;
        if (!clip.Loop || length <= 0f)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time > from + Epsilon && e.Time <= to + Epsilon)
                {
                    system.Fire(target, clip, e);
                }
            }
            return;
        }
        var first = (int)Math.Floor(Math.Max(from, 0) / length);
        var last = Math.Min((int)Math.Floor(to / length), first + MaxLoopsPerFrame);
        for (var cycle = first; cycle <= last; cycle++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = cycle * (double)length + e.Time;
                if (at > from + Epsilon && at <= to + Epsilon)
                {
                    system.Fire(target, clip, e);
                }
            }
        }
    }
}
