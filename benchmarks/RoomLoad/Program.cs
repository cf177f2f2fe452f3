/*
 * Runs one load test and turns it into an exit code. As a load process it runs only its share,
 * saves a report and leaves; otherwise it starts or attaches to the server, sets the load going in
 * child processes or on a thread here, and meanwhile only samples the server at both edges of the
 * measured window. The load and the main thread keep to the same window because each LoadRun gets
 * the same startAt. Once the load has ended, its samples are sorted, the percentiles read, and the
 * figures printed.
 */
using System.Diagnostics;
using System.Globalization;
using ZelvoParty.RoomLoad;
using ZelvoParty.Server.Client;

// Rooms of eight simulated players on loopback at party-game rates, with churn, against a room server in its own
// process (or one already running). The simulated devices run in several load processes so that no single process's
// collector or threads set the figures. Bounded by --seconds; the last line carries the figures.
LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (Exception ex) when (ex is ArgumentException or FormatException)
{
    Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine(
        "Usage: RoomLoad [--rooms N] [--players N] [--seconds N] [--ramp-seconds N] [--transport tcp|udp] [--streaming-rooms N] " +
        "[--churn-seconds S] [--processes N] [--drivers N] [--server-cores N | --server-cpus LIST] [--host-args \"OPTIONS\"] [--host-dll PATH] [--quiet] " +
        "[--in-process | --server HOST:PORT[,HOST:PORT...] [--server-pid PID] | --cluster N [--redis HOST:PORT] | --compare-cluster N [--redis HOST:PORT]]");
    return 2;
}

// The pool adds threads only slowly beyond its minimum, so a high floor keeps a burst of work from
// queueing: 64 threads on 8 cores, 128 on 32. Set before the branches below, so load processes get
// it too.
ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), Math.Max(64, Environment.ProcessorCount * 4));
// Has to return before anything below starts a server: a load process drives the servers named in
// its own options.
if (options.IsWorker)
{
    // A load process started by the main one: run its share and hand back what it measured.
    var share = new LoadRun(options, Settings(options, options.Servers()), options.WorkerIndex, options.WorkerCount, options.StartAtUnixMs).Run();
    share.Save(options.ReportPath ?? throw new ArgumentException("A load process needs --report."));
    return 0;
}

if (options.CompareCluster > 0)
{
    // The same load against one server, then against a cluster; each leg's lines as they come, both on the last.
    return LegComparison.Run(args, options);
}

using IServerUnderLoad server = options.Cluster > 0 ? ClusterUnderLoad.Start(options) : ServerUnderLoad.Start(options);
// With one server the list in the settings stays empty and the single address serves; two or more
// fill it.
var settings = Settings(options, server.Addresses);
// An in-process server keeps the load in this process as well, whatever --processes says.
var processes = options.InProcess ? 1 : options.Processes;
#pragma warning disable RS0030 // The load processes agree on their start as wall-clock Unix time.
// The start lies ahead so that the load is ready when it comes: 3000 ms when processes must launch
// first, 200 ms for a thread here.
var startAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + (processes > 1 ? 3000 : 200);
#pragma warning restore RS0030
// Never run, hence no rooms: only its Now, MeasureFrom and End are read, to follow the drivers'
// window from this thread.
var timeline = new LoadRun(options with { Rooms = 0 }, settings, 0, 1, startAt);
var workers = processes > 1 ? LoadProcesses.Start(options, server, processes, startAt) : null;
LoadStats? local = null;
// Exactly one of workers and localRun exists. The thread sets local as its last act, so local may
// be read only after the Join below.
var localRun = workers is null ? new Thread(() => local = new LoadRun(options, settings, 0, 1, startAt).Run()) { Name = "load-run" } : null;
localRun?.Start();

while (timeline.Now < timeline.MeasureFrom)
{
    #pragma warning disable RS0030 // The main thread only waits for the measuring window to open while the drivers run.
    Thread.Sleep(20);
    #pragma warning restore RS0030
}

// The loop above polls every 20 ms and can end a little after MeasureFrom. Keeping the actual time
// lets the server's differences be divided by the span they really cover.
var measuredFrom = timeline.Now;
var cpuAtStart = server.CpuSeconds();
var memoryAtStart = server.WorkingSetBytes();
// The last line the server reported, not a fresh reading; null when there is none, and then the
// server figures are left out of the output.
var statsAtStart = server.LatestStats();
// Taking also resets, so these two discarded results drop the ramp's waits and pauses from the
// window's figures.
server.TakeQueueWait();
server.TakePauses();
while (timeline.Now < timeline.End)
{
    #pragma warning disable RS0030 // The main thread only waits for the end of the measuring window while the drivers run.
    Thread.Sleep(20);
    #pragma warning restore RS0030
}

// The closing samples come before the Join, so the server's work while the load winds down is not
// counted.
var window = timeline.Now - measuredFrom;
var queueWait = server.TakeQueueWait();
var pauses = server.TakePauses();
var cpu = server.CpuSeconds() - cpuAtStart;
var memory = server.WorkingSetBytes();
var statsAtEnd = server.LatestStats();
localRun?.Join();
var total = workers?.Finish() ?? local!;

var clients = options.Rooms * options.PlayersPerRoom;
var driverThreads = workers is null ? options.Drivers : processes * LoadProcesses.DriversEach(options, processes);
// Percentile and LoadSaturation.Of pick by position and expect ascending order: p50 of five
// samples is index 2, and the longest frame is the last element.
total.WriteEchoMs.Sort();
total.EventMs.Sort();
total.RoundTripMs.Sort();
total.FrameMs.Sort();
// NaN stands for an unknown figure, such as a percentile of no samples or the CPU time of a
// running server given without its process id.
string F(double v) => double.IsNaN(v) ? "n/a" : v.ToString("0.0", CultureInfo.InvariantCulture);
Console.WriteLine($"transport {options.Transport}, {options.Rooms} rooms x {options.PlayersPerRoom}, {options.StreamingRooms} streaming, measured {F(window)} s after a {options.RampSeconds} s ramp; server {server.Where}{(options.ServerCpus is { } cpus ? $" on cores {cpus}" : options.ServerCores > 0 ? $" on {options.ServerCores} core(s)" : "")}");
var loadAverage = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "n/a";
var saturation = LoadSaturation.Of(total);
// Frames is summed over all drivers, so it is first divided by their number: 40,000 frames from 4
// threads in 10 s are 10,000 passes each, a mean of 1.0 ms. The floor of 1 avoids a division by
// zero when hardly any frames ran.
Console.WriteLine($"load: {processes} process(es), {driverThreads} driver thread(s) in all, mean frame {F(window * 1000 / Math.Max(1, total.Frames / driverThreads))} ms; machine: {Environment.ProcessorCount} cores, load average {loadAverage}");
Console.WriteLine($"load program: {saturation}");
if (queueWait is { } wait)
{
    Console.WriteLine($"inputs waited for the server's logic thread: mean {F(wait.MeanMs)} ms, longest {F(wait.MaxMs)} ms");
}

var perMessage = "";
if (statsAtStart is not null && statsAtEnd is not null)
{
    // The server reports running totals, so the window's share is the difference of two lines.
    var framesIn = statsAtEnd["frames-in"] - statsAtStart["frames-in"];
    var framesOut = statsAtEnd["frames-out"] - statsAtStart["frames-out"];
    var allocated = statsAtEnd["allocated"] - statsAtStart["allocated"];
    var serverCpuMs = statsAtEnd["cpu-ms"] - statsAtStart["cpu-ms"];
    Console.WriteLine(
        $"server: {F(framesIn / window)} frames/s in, {F(framesOut / window)} out; {F(allocated / window / 1e6)} MB/s allocated; " +
        $"collections gen0 {statsAtEnd["gc0"] - statsAtStart["gc0"]:0}, gen1 {statsAtEnd["gc1"] - statsAtStart["gc1"]:0}, gen2 {statsAtEnd["gc2"] - statsAtStart["gc2"]:0}; " +
        $"{pauses.Pauses} pauses, longest {F(pauses.MaxMs)} ms");
    // Milliseconds become microseconds per message: 500 ms of CPU over 100,000 messages is 5.0 us.
    // Without server lines this stays empty and the last line simply omits it.
    perMessage = $", per incoming message CPU {F(serverCpuMs * 1000 / Math.Max(1, framesIn))} us allocated {allocated / Math.Max(1, framesIn):0} B, longest pause {F(pauses.MaxMs)} ms";
}

Console.WriteLine($"clock round trips: p50 {F(LoadStats.Percentile(total.RoundTripMs, 0.5))} ms, p99 {F(LoadStats.Percentile(total.RoundTripMs, 0.99))} ms");
Console.WriteLine($"writes echoed {total.WriteEchoMs.Count}, events {total.EventMs.Count} (p50 {F(LoadStats.Percentile(total.EventMs, 0.5))} ms, p99 {F(LoadStats.Percentile(total.EventMs, 0.99))} ms), view states {total.ViewStates}, churn actions {total.Churns}, reconnects after a lost server {total.Reconnects}, refusals {total.Refused}, clients in rooms at window start {total.HeldAtStart}");
// CPU seconds per second of window are scaled twice: 5 CPU seconds in a 10 s window with 100 rooms
// give 5.0 ms/s per room and 50.0% of one core. A server busy on several cores can pass 100%.
Console.WriteLine(
    $"clients held {total.HeldAtEnd}/{clients}, messages/s in {F(total.Sent / window)} out {F(total.Received / window)}, " +
    $"write-to-echo p50 {F(LoadStats.Percentile(total.WriteEchoMs, 0.5))} ms p99 {F(LoadStats.Percentile(total.WriteEchoMs, 0.99))} ms, " +
    $"server CPU {F(cpu / window * 1000 / options.Rooms)} ms/s per room ({F(cpu / window * 100)}% of one core), " +
    $"memory {F(memory / 1024.0 / options.Rooms)} KB per room ({F((memory - memoryAtStart) / 1024.0 / options.Rooms)} KB above idle)" +
    $"{perMessage}, lost {total.Lost}, duplicated {total.Duplicated}, out-of-order {total.OutOfOrder}; " +
    $"clock round trip p99 {F(LoadStats.Percentile(total.RoundTripMs, 0.99))} ms; load {saturation.Summary}");
// Only delivery faults fail the run; slow latencies, refusals or a saturated load program still
// exit with 0.
return total.Lost + total.Duplicated + total.OutOfOrder == 0 ? 0 : 1;

// One server as a single address; several as a list the clients spread over, each from its own first choice.
static ConnectSettings Settings(LoadOptions options, IReadOnlyList<ServerAddress> servers) =>
    new ConnectSettings { Transport = options.Transport, TimeoutMs = 10_000 }.For(servers[0]) with { Servers = servers.Count > 1 ? servers : [] };
