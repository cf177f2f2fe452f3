using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Host;
using ZelvoParty.Server.Host.Content;
using ZelvoParty.Server.Host.Diagnostics;
using ZelvoParty.Server.Host.Rooms;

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
    return 2;
}

using var logging = LoggerFactory.Create(b => b.AddSimpleConsole(c => c.SingleLine = true).SetMinimumLevel(options.LogLevel));
using var rooms = new RoomServer(options.Rooms, logging.CreateLogger("rooms")).Start();

using var stats = options.StatsIntervalMs > 0
    ? new StatsReporter(rooms.Stats, TimeSpan.FromMilliseconds(options.StatsIntervalMs), Console.Out)
    : null;

// Each further service of the host starts here, after the room server.
await using var content = await ContentHostLauncher.StartAsync(options, logging);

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
    rooms.Stop();
};
try
{
    await Task.Delay(Timeout.Infinite, shutdown.Token);
}
catch (OperationCanceledException)
{
}

rooms.Stop();

return 0;
