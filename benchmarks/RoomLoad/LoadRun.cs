using System.Diagnostics;
using ZelvoParty.Server.Client;

namespace ZelvoParty.RoomLoad;

/// <summary>
/// The simulated devices of one process: its share of the rooms, stepped by driver threads on a timeline that starts
/// at a shared moment, so that several load processes ramp, measure and stop together.
/// </summary>
internal sealed class LoadRun
{
    private readonly LoadOptions _options;
    private readonly LoadRoom[] _rooms;
    private readonly LoadStats[] _drivers;
    private readonly UdpPump?[] _pumps;
    private readonly Stopwatch _clock = new();
    private readonly double _offset;

    /// <param name="share">Which rooms this process runs: those whose index modulo <paramref name="of"/> is this.</param>
    public LoadRun(LoadOptions options, ConnectSettings settings, int share, int of, long startAtUnixMs)
    {
        _options = options;
        _drivers = Enumerable.Range(0, options.Drivers).Select(_ => new LoadStats()).ToArray();
        _pumps = Enumerable.Range(0, options.Drivers)
            .Select(_ => options.Transport == TransportKind.Udp ? new UdpPump() : null).ToArray();
        #pragma warning disable RS0030 // The load processes agree on their start as wall-clock Unix time.
        _offset = (DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - startAtUnixMs) / 1000.0;
        #pragma warning restore RS0030
        _clock.Start();
        var mine = Enumerable.Range(0, options.Rooms).Where(i => i % of == share).ToArray();
        _rooms = mine.Select((room, k) =>
        {
            var driver = k % options.Drivers;
            var own = _pumps[driver] is { } pump ? settings with { UdpPump = pump } : settings;
            return new LoadRoom(room, options, own, _drivers[driver], this, room * (double)options.RampSeconds / options.Rooms);
        }).ToArray();
    }

    /// <summary>Seconds since the shared start (negative before it).</summary>
    public double Now => _offset + _clock.Elapsed.TotalSeconds;

    public double MeasureFrom => _options.RampSeconds + 2.0;

    public double End => _options.Seconds;

    public IReadOnlyList<LoadRoom> Rooms => _rooms;

    /// <summary>Clients of this process that are in their room now.</summary>
    public int Held => _rooms.Sum(r => r.Clients.Count(c => c.InRoom));

    /// <summary>Steps every room until the end of the run and gives what all drivers measured, merged.</summary>
    public LoadStats Run()
    {
        var threads = new Thread[_options.Drivers];
        for (var d = 0; d < threads.Length; d++)
        {
            var mine = _rooms.Where((_, k) => k % _options.Drivers == d).ToArray();
            var stats = _drivers[d];
            var pump = _pumps[d];
            threads[d] = new Thread(() => Drive(mine, stats, pump)) { IsBackground = true, Name = "load-driver-" + d };
            threads[d].Start();
        }

        // The clients held when the window opens, counted on this thread while the drivers run.
        var heldAtStart = 0;
        while (Now < MeasureFrom && threads.Any(t => t.IsAlive))
        {
            #pragma warning disable RS0030 // This thread only watches the clock until the measuring window opens while the drivers run.
            Thread.Sleep(20);
            #pragma warning restore RS0030
        }

        heldAtStart = Held;
        foreach (var thread in threads)
        {
            thread.Join();
        }

        var total = new LoadStats { HeldAtStart = heldAtStart, HeldAtEnd = Held };
        foreach (var stats in _drivers)
        {
            total.Merge(stats);
        }

        return total;
    }

    // A pass at most every millisecond: a pass that took that long already goes on at once, with no sleep behind it.
    private const double PassSeconds = 0.001;

    private void Drive(LoadRoom[] rooms, LoadStats stats, UdpPump? pump)
    {
        var lastStart = double.NaN;
        while (true)
        {
            var now = Now;
            if (now >= End)
            {
                break;
            }

            stats.Measuring = now >= MeasureFrom;
            if (stats.Measuring && !double.IsNaN(lastStart))
            {
                stats.FrameMs.Add((now - lastStart) * 1000);
                stats.DrivenMs += (now - lastStart) * 1000;
            }

            lastStart = now;
            pump?.Update();
            foreach (var room in rooms)
            {
                room.Step(now);
            }

            var done = Now;
            if (stats.Measuring)
            {
                stats.Frames++;
                stats.BusyMs += (done - now) * 1000;
            }

            if (done - now < PassSeconds)
            {
                #pragma warning disable RS0030 // The load processes share one wall-clock timeline; the frame loop of a driver thread yields a millisecond between passes.
                Thread.Sleep(1);
                #pragma warning restore RS0030
            }
        }
    }
}
