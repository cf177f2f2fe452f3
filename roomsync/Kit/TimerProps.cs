/*
 * Replicates a set of named timers as flat, numbered dictionary entries and compares them by
 * value. TimerSystem changes the set and uses Equals for its dirty check, while BaseTimerView
 * calls GetUpdatedTimer on each update to follow one id. Remaining time is computed on demand from
 * the server clock, so the entries change only when a timer is started, restarted or stopped.
 */
using System.Globalization;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Kit;

/// <summary>Named timers on the server clock: a start time and a duration each, so nothing ticks on the wire.</summary>
public sealed class TimerProps : INetworkSerializable, IEquatable<TimerProps>
{
    public const string COUNT_KEY = "timerCount";
    public const string ID_KEY = "timerId";
    public const string START_TIME_KEY = "startTime";
    public const string DURATION_KEY = "duration";

    public OrderedDictionary<string, Timer> timers = new(StringComparer.Ordinal);

    public WireDictionary? ToDictionary()
    {
        // One count plus three entries per timer: two timers need room for 7.
        var dictionary = new WireDictionary(1 + timers.Count * 3) { { COUNT_KEY, timers.Count } };
        var i = 0;
        foreach (var (id, timer) in timers)
        {
            // The position, not the id, prefixes the keys, so the second timer is written as
            // 1timerId, 1startTime and 1duration, and a reader can find every entry from the count
            // alone.
            var prefix = i.ToString(CultureInfo.InvariantCulture);
            dictionary.Add(prefix + ID_KEY, id);
            dictionary.Add(prefix + START_TIME_KEY, timer.StartTime);
            dictionary.Add(prefix + DURATION_KEY, timer.Duration);
            i++;
        }
        return dictionary;
    }

    public void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            timers.Clear();
            return;
        }
        // Reading the count before clearing means an exception here leaves the old timers in
        // place; one thrown inside the loop leaves those read so far.
        var count = Wire.Read<int>(dictionary, COUNT_KEY);
        timers.Clear();
        for (var i = 0; i < count; i++)
        {
            var prefix = i.ToString(CultureInfo.InvariantCulture);
            var id = Wire.Read<string?>(dictionary, prefix + ID_KEY) ?? throw new WireFormatException("Timer " + prefix + " has a null id.");
            var start = Wire.Read<double>(dictionary, prefix + START_TIME_KEY);
            var duration = Wire.Read<float>(dictionary, prefix + DURATION_KEY);
            if (!timers.TryAdd(id, new Timer(start, duration)))
            {
                throw new WireFormatException("Timer id '" + id + "' comes twice.");
            }
        }
    }

    /// <summary>The current timer under <paramref name="key"/> and whether it differs from <paramref name="oldTimer"/>.</summary>
    public (Timer? Timer, bool Changed) GetUpdatedTimer(Timer? oldTimer, string key)
    {
        if (timers.TryGetValue(key, out var timer))
        {
            // An equal timer hands back the caller's own instance, so a view keeps its object
            // although FromDictionary builds new ones.
            return oldTimer is not null && oldTimer.Equals(timer) ? (oldTimer, false) : (timer, true);
        }
        // A missing id counts as a change only if a timer was held before.
        return (null, oldTimer is not null);
    }

    /// <summary>Same timers with equal start times and durations; the order does not matter.</summary>
    public bool Equals(TimerProps? other)
    {
        if (other is null || other.timers.Count != timers.Count)
        {
            return false;
        }
        // With equal counts and unique ids, looking up this side's ids in the other is enough; no
        // reverse pass is needed.
        foreach (var (id, timer) in timers)
        {
            if (!other.timers.TryGetValue(id, out var theirs) || !timer.Equals(theirs))
            {
                return false;
            }
        }
        return true;
    }

    public override bool Equals(object? obj) => obj is TimerProps other && Equals(other);

    /// <summary>
    /// The count ignores order, as Equals does, so equal sets hash alike.
    /// </summary>
    public override int GetHashCode() => timers.Count;

    /// <summary>One timer: started (or restarted) at <see cref="StartTime"/> server seconds, for <see cref="Duration"/> seconds.</summary>
    public sealed class Timer : IEquatable<Timer>
    {
        public Timer(double startTime, float duration)
        {
            StartTime = startTime;
            Duration = duration;
        }

        public double StartTime { get; set; }

        public float Duration { get; set; }

        /// <summary>Seconds left on the server clock; negative once run out.</summary>
        public float GetTime() => GetTime(ReactiveNetworkingSystem.ServerTimeNow());

        /// <summary>
        /// Subtracting as double before narrowing keeps fractions that large clock values would
        /// lose as float. Start 100 and duration 30 give 17.5 at 112.5 and -1 at 131.
        /// </summary>
        public float GetTime(double now) => Duration - (float)(now - StartTime);

        public bool Equals(Timer? other) =>
            other is not null && other.StartTime.Equals(StartTime) && other.Duration.Equals(Duration);

        public override bool Equals(object? obj) => obj is Timer other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(StartTime, Duration);
    }
}
