using System.Numerics;

namespace ZelvoParty.Engine.Input;

/// <summary>
/// The last positions of one finger with their times, as the source reported them: a finger's speed is worked out
/// from these, so a flick of a few quick movements between two frames has its real speed.
/// </summary>
internal sealed class PointerHistory
{
    /// <summary>How far back the speed looks.</summary>
    public const double Window = 0.1;

    // Events that share a time (handed over together) count as this far apart.
    private const double ShortestSpan = 1.0 / 240.0;
    private const int Capacity = 32;
    private readonly double[] _times = new double[Capacity];
    private readonly Vector2[] _positions = new Vector2[Capacity];
    private int _count;
    private int _next;

    public double NewestTime => _count == 0 ? double.NegativeInfinity : _times[(_next + Capacity - 1) % Capacity];

    public void Clear()
    {
        _count = 0;
        _next = 0;
    }

    public void Add(double time, Vector2 position)
    {
        _times[_next] = time;
        _positions[_next] = position;
        _next = (_next + 1) % Capacity;
        _count = Math.Min(Capacity, _count + 1);
    }

    /// <summary>Pixels per second from the oldest position within <see cref="Window"/> of the newest to the newest.</summary>
    public Vector2 Velocity()
    {
        if (_count < 2)
        {
            return Vector2.Zero;
        }
        var newest = (_next + Capacity - 1) % Capacity;
        var oldest = newest;
        for (var i = 1; i < _count; i++)
        {
            var at = (newest + Capacity - i) % Capacity;
            if (_times[newest] - _times[at] > Window)
            {
                break;
            }
            oldest = at;
        }
        if (oldest == newest)
        {
            return Vector2.Zero;
        }
        var span = Math.Max(ShortestSpan, _times[newest] - _times[oldest]);
        return (_positions[newest] - _positions[oldest]) / (float)span;
    }
}
