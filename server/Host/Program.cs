using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Host;
using ZelvoParty.Server.Host.Cluster;
using ZelvoParty.Server.Host.Content;
using ZelvoParty.Server.Host.Diagnostics;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Host.Rooms.Identity;

if (args.Any(a => a is "--help" or "-h"))
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine(HostOptions.Usage);
    return HostExitCodes.BadOptions;
}

// The app's own background host: a fresh token that only this user's copies of the app can read and check.
var hostToken = options.HostTokenFile is null ? null : ZelvoParty.Server.Protocol.HostProof.NewToken();
if (hostToken is not null)
{
    options = options with { Rooms = options.Rooms with { HostToken = hostToken } };
}

using var logging = LoggerFactory.Create(b => b.AddSimpleConsole(c =>
    {
        // Lines of a long-lived host are read against other machines' logs: UTC, to the millisecond.
        c.SingleLine = true;
        c.UseUtcTimestamp = true;
        c.TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z' ";
    }).SetMinimumLevel(options.LogLevel)
    .AddFilter("Orleans", options.LogLevel > LogLevel.Warning ? options.LogLevel : LogLevel.Warning)
    .AddFilter("Microsoft.Hosting.Lifetime", options.LogLevel > LogLevel.Warning ? options.LogLevel : LogLevel.Warning));
RoomServer? rooms;
ClusterProcess? cluster = null;
ContentHost? content;
try
{
    if (options.Cluster is { } clusterOptions)
    {
        cluster = await ClusterProcess.StartAsync(clusterOptions, options.Rooms, logging);
        rooms = cluster.Rooms;
    }
    else
    {
        rooms = new RoomServer(options.Rooms, logging.CreateLogger("rooms")).Start();
    }
}
catch (SocketException ex)
{
    // Another host holds the ports (two copies of the app started one at the same moment): that one serves.
    Console.Error.WriteLine($"The room server's ports are taken: {ex.Message}");
    return HostExitCodes.PortsTaken;
}
catch (UserBindingStoreException ex)
{
    // Serving without the bindings would let anyone claim a known user id: say what is wrong and stop.
    Console.Error.WriteLine(ex.Message);
    return HostExitCodes.StoreUnusable;
}

await using var clusterLifetime = cluster;
using var stats = options.StatsIntervalMs > 0 && rooms is not null
    ? new StatsReporter(rooms.Stats, TimeSpan.FromMilliseconds(options.StatsIntervalMs), Console.Out)
    : null;

try
{
    // Each further service of the host starts here, after the room server.
    content = await ContentHostLauncher.StartAsync(options, logging);
}
catch (IOException ex)
{
    Console.Error.WriteLine($"The content host's port is taken: {ex.Message}");
    rooms?.Dispose();
    return HostExitCodes.PortsTaken;
}

using var roomsLifetime = rooms;
await using var contentLifetime = content;
if (options.HostTokenFile is { } tokenPath && rooms is not null)
{
    new HostTokenFile
    {
        Token = Convert.ToHexString(hostToken!),
        UdpPort = rooms.UdpPort,
        UdpAlternativePort = rooms.UdpAlternativePort,
        TcpPort = rooms.TcpPort,
        TcpAlternativePort = rooms.TcpAlternativePort,
        ContentPort = content?.BaseUrl?.Port ?? -1,
    }.Write(tokenPath);
}

// Not disposed: the exit handler below may still run after the main code has returned.
var shutdown = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    shutdown.Cancel();
};

// A stop request lets the host end on its own, after every client has heard goodbye.
using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
{
    context.Cancel = true;
    shutdown.Cancel();
});
AppDomain.CurrentDomain.ProcessExit += (_, _) =>
{
    // The process ends when this handler returns: the clients' goodbye has to leave first. TCP clients would see
    // their sockets close anyway; UDP clients would wait out their time-out.
    shutdown.Cancel();
    rooms?.Stop();
};
try
{
    if (options.ExitWhenIdleSeconds > 0 && rooms is not null)
    {
        var idle = new IdleShutdown(() => rooms.Stats.Sessions, TimeSpan.FromSeconds(options.ExitWhenIdleSeconds));
        await idle.WaitAsync(TimeSpan.FromMilliseconds(500), shutdown.Token);
        logging.CreateLogger("host").LogInformation("No client for {Seconds} s: the host ends", options.ExitWhenIdleSeconds);
    }
    else
    {
        await Task.Delay(Timeout.Infinite, shutdown.Token);
    }
}
catch (OperationCanceledException)
{
}

rooms?.Stop();
if (options.HostTokenFile is { } written)
{
    HostTokenFile.DeleteIfOwn(written, Convert.ToHexString(hostToken!));
}

return 0;
