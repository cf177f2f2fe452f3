using System.Diagnostics;
using System.Globalization;
using ZelvoParty.RoomLoad;
using ZelvoParty.Server.Client;

// Rooms of eight simulated players on loopback at party-game rates, with churn, against a room server in its own
// process. Bounded by --seconds; the last line carries the figures.
LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (Exception ex) when (ex is ArgumentException or FormatException)
{
    Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine("Usage: RoomLoad [--rooms N] [--players N] [--seconds N] [--ramp-seconds N] [--transport tcp|udp] [--streaming-rooms N] [--churn-seconds S] [--drivers N] [--in-process]");
    return 2;
}

ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), Math.Max(64, Environment.ProcessorCount * 4));
using var server = ServerUnderLoad.Start(options);
var settings = new ConnectSettings
{
    Transport = options.Transport,
    UdpPort = server.UdpPort,
    TcpPort = server.TcpPort,
    TimeoutMs = 10_000,
};

var clock = Stopwatch.StartNew();
var drivers = Enumerable.Range(0, options.Drivers).Select(_ => new LoadStats()).ToArray();
var rooms = Enumerable.Range(0, options.Rooms)
    .Select(i => new LoadRoom(i, options, settings, drivers[i % options.Drivers], clock, i * (double)options.RampSeconds / options.Rooms))
    .ToArray();
var measureFrom = options.RampSeconds + 2.0;
var end = (double)options.Seconds;
var cpuAtStart = 0.0;
var memoryAtStart = server.WorkingSetBytes();
var threads = new Thread[options.Drivers];
for (var d = 0; d < options.Drivers; d++)
{
    var mine = rooms.Where((_, i) => i % options.Drivers == d).ToArray();
    var stats = drivers[d];
    threads[d] = new Thread(() =>
    {
        while (true)
        {
            var now = clock.Elapsed.TotalSeconds;
            if (now >= end)
            {
                break;
            }

            stats.Measuring = now >= measureFrom;
            foreach (var room in mine)
            {
                room.Step(now);
            }

            if (stats.Measuring)
            {
                stats.Frames++;
            }

            Thread.Sleep(1);
        }
    })
    { IsBackground = true, Name = "load-driver-" + d };
    threads[d].Start();
}

while (clock.Elapsed.TotalSeconds < measureFrom)
{
    Thread.Sleep(50);
}

cpuAtStart = server.CpuSeconds();
server.TakeQueueWait();
var measuredFrom = clock.Elapsed.TotalSeconds;
var heldAtStart = rooms.Sum(r => r.Clients.Count(c => c.InRoom));
foreach (var thread in threads)
{
    thread.Join();
}

var window = clock.Elapsed.TotalSeconds - measuredFrom;
var queueWait = server.TakeQueueWait();
var cpu = server.CpuSeconds() - cpuAtStart;
var memory = server.WorkingSetBytes();
var total = new LoadStats();
foreach (var stats in drivers)
{
    total.Merge(stats);
}

var held = rooms.Sum(r => r.Clients.Count(c => c.InRoom));
var clients = options.Rooms * options.PlayersPerRoom;
total.WriteEchoMs.Sort();
total.EventMs.Sort();
total.RoundTripMs.Sort();
var roundTrips = total.RoundTripMs;
string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
Console.WriteLine($"transport {options.Transport}, {options.Rooms} rooms x {options.PlayersPerRoom}, {options.StreamingRooms} streaming, measured {F(window)} s after a {options.RampSeconds} s ramp; server {(server.IsChildProcess ? "in its own process" : "in this process")}");
var loadAverage = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "n/a";
Console.WriteLine($"load drivers: {options.Drivers}, mean frame {F(window * 1000 / Math.Max(1, total.Frames / options.Drivers))} ms; machine: {Environment.ProcessorCount} cores, load average {loadAverage}");
if (queueWait is { } wait)
{
    Console.WriteLine($"inputs waited for the server's logic thread: mean {F(wait.MeanMs)} ms, longest {F(wait.MaxMs)} ms");
}

Console.WriteLine($"clock round trips: p50 {F(LoadStats.Percentile(roundTrips, 0.5))} ms, p99 {F(LoadStats.Percentile(roundTrips, 0.99))} ms");
Console.WriteLine($"writes echoed {total.WriteEchoMs.Count}, events {total.EventMs.Count} (p50 {F(LoadStats.Percentile(total.EventMs, 0.5))} ms, p99 {F(LoadStats.Percentile(total.EventMs, 0.99))} ms), view states {total.ViewStates}, churn actions {total.Churns}, refusals {total.Refused}, clients in rooms at window start {heldAtStart}");
Console.WriteLine(
    $"clients held {held}/{clients}, messages/s in {F(total.Sent / window)} out {F(total.Received / window)}, " +
    $"write-to-echo p50 {F(LoadStats.Percentile(total.WriteEchoMs, 0.5))} ms p99 {F(LoadStats.Percentile(total.WriteEchoMs, 0.99))} ms, " +
    $"server CPU {F(cpu / window * 1000 / options.Rooms)} ms/s per room ({F(cpu / window * 100)}% of one core), " +
    $"memory {F(memory / 1024.0 / options.Rooms)} KB per room ({F((memory - memoryAtStart) / 1024.0 / options.Rooms)} KB above idle), " +
    $"lost {total.Lost}, duplicated {total.Duplicated}, out-of-order {total.OutOfOrder}");
return total.Lost + total.Duplicated + total.OutOfOrder == 0 ? 0 : 1;
