using System.Numerics;

namespace ZelvoParty.RoomSync.Views;

/// <summary>
/// The recent steps of one view's stream, kept by their senders' server times, and the pose at any moment of that
/// shared timeline: interpolated between the two steps around it, held or briefly extrapolated past the newest one.
/// A step older than one already kept (a late arrival on the unordered lane) is dropped. Never allocates after
/// construction.
/// </summary>
public sealed class ViewInterpolationBuffer
{
    private readonly double[] _times;
    private readonly Vector2[] _positions;
    private readonly float[] _rotations;
    private int _start;
    private int _count;

    public ViewInterpolationBuffer(int capacity = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        _times = new double[capacity];
        _positions = new Vector2[capacity];
        _rotations = new float[capacity];
    }

    /// <summary>How far past the newest step the pose keeps moving at the last known speed, in seconds.</summary>
    public double MaxExtrapolation { get; set; } = 0.25;

    public int Count => _count;

    /// <summary>Sender time of the newest step, or negative infinity when empty.</summary>
    public double NewestTime => _count == 0 ? double.NegativeInfinity : _times[Index(_count - 1)];

    /// <summary>Keeps one step; false when it is not newer than the newest kept step.</summary>
    public bool Add(double sentTime, Vector2 position, float rotation)
    {
        if (_count > 0 && sentTime <= NewestTime)
        {
            return false;
        }
        if (_count == _times.Length)
        {
            _start = (_start + 1) % _times.Length;
            _count--;
        }
        var i = Index(_count);
        _times[i] = sentTime;
        _positions[i] = position;
        _rotations[i] = rotation;
        _count++;
        return true;
    }

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    /// <summary>The pose at <paramref name="time"/> on the senders' timeline; false when no step is kept.</summary>
    public bool Sample(double time, out Vector2 position, out float rotation)
    {
        if (_count == 0)
        {
            position = default;
            rotation = 0f;
            return false;
        }
        var first = Index(0);
        if (_count == 1 || time <= _times[first])
        {
            position = _positions[first];
            rotation = _rotations[first];
            return true;
        }
        var newest = Index(_count - 1);
        if (time >= _times[newest])
        {
            var previous = Index(_count - 2);
            var span = _times[newest] - _times[previous];
            var ahead = Math.Min(time - _times[newest], MaxExtrapolation);
            var t = span > 0 ? (float)(ahead / span) : 0f;
            position = _positions[newest] + ((_positions[newest] - _positions[previous]) * t);
            rotation = _rotations[newest];
            return true;
        }
        for (var k = _count - 2; k >= 0; k--)
        {
            var a = Index(k);
            if (_times[a] <= time)
            {
                var b = Index(k + 1);
                var t = (float)((time - _times[a]) / (_times[b] - _times[a]));
                position = Vector2.Lerp(_positions[a], _positions[b], t);
                rotation = LerpAngle(_rotations[a], _rotations[b], t);
                return true;
            }
        }
        position = _positions[first];
        rotation = _rotations[first];
        return true;
    }

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> the short way round.</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        var delta = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + (delta * t);
    }

    private int Index(int k) => (_start + k) % _times.Length;
}
