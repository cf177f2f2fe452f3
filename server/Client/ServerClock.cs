using System.Diagnostics;

namespace ZelvoParty.Server.Client;

/// <summary>
/// The server's time as this client estimates it from round trips: the offset of the fastest recent round trip
/// wins, later corrections are slewed in gradually, and the time handed out never goes backwards.
/// </summary>
internal sealed class ServerClock
{
    private const int Window = 8;

    // At most this many seconds of correction per second of local time.
    private const double SlewRate = 0.05;

    private readonly object _gate = new();
    private readonly Func<double> _localSeconds;
    private readonly Queue<(double RoundTrip, double Offset)> _samples = new();
    private double _offset;
    private double _targetOffset;
    private double _lastLocal;
    private double _lastReturned;

    public ServerClock()
    {
        var watch = Stopwatch.StartNew();
        _localSeconds = () => watch.Elapsed.TotalSeconds;
    }

    /// <summary>A clock on a given local time source (seconds), for tests.</summary>
    internal ServerClock(Func<double> localSeconds)
    {
        _localSeconds = localSeconds;
    }

    public bool IsSynchronised { get; private set; }

    public int SampleCount { get; private set; }

    /// <summary>Seconds the latest time request took there and back.</summary>
    public double LastRoundTrip { get; private set; }

    public double LocalNow => _localSeconds();

    public void AddSample(double sentLocal, double serverTime, double receivedLocal)
    {
        var roundTrip = Math.Max(0, receivedLocal - sentLocal);
        var offset = serverTime + (roundTrip / 2) - receivedLocal;
        lock (_gate)
        {
            _samples.Enqueue((roundTrip, offset));
            if (_samples.Count > Window)
            {
                _samples.Dequeue();
            }

            _targetOffset = _samples.MinBy(s => s.RoundTrip).Offset;
            SampleCount++;
            LastRoundTrip = roundTrip;
        }
    }

    /// <summary>Takes the best estimate so far as the starting point, without slewing.</summary>
    public void MarkSynchronised()
    {
        lock (_gate)
        {
            _offset = _targetOffset;
            _lastLocal = LocalNow;
            IsSynchronised = true;
        }
    }

    public double Now()
    {
        lock (_gate)
        {
            var local = LocalNow;
            var step = (local - _lastLocal) * SlewRate;
            _lastLocal = local;
            var gap = _targetOffset - _offset;
            _offset += Math.Clamp(gap, -step, step);
            var now = local + _offset;
            if (now < _lastReturned)
            {
                now = _lastReturned;
            }

            _lastReturned = now;
            return now;
        }
    }
}
