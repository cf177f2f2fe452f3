/*
 * Starts real background host processes on free loopback ports and checks how they start, share
 * the work and end. EnsureRunning gives a process id to the caller whose host came up and null
 * when a host is already there, and the tests tell the two apart by that. The idle rule is also
 * checked alone, with a clock and a client count the test sets by hand. FreePorts supplies a set
 * of ports for each test that needs a host.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using ZelvoParty.Server.Host;
using ZelvoParty.Server.Host.Content;

namespace ZelvoParty.Server.Tests;

public sealed class BackgroundHostTests
{
    [Fact]
    public async Task CopiesStartingAtOnceEndUpWithOneHostThatEndsByItselfWhenQuiet()
    {
        var ports = FreePorts();
        var root = ContentRootLocator.Find()!;
        // EnsureRunning blocks its caller, so each of the three starts gets its own pool task;
        // called in a row they would not compete.
        var starts = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => Task.Run(() => BackgroundHost.EnsureRunning(ports, root, idleExitSeconds: 2))));

        // One start reports a process id and the other two null, which proves that a single host
        // won.
        var pid = Assert.Single(starts, s => s is not null)!.Value;
        using var process = Process.GetProcessById(pid);
        Assert.True(BackgroundHost.Answering(ports));
        // With a host answering on these ports, a further call starts nothing and returns null.
        Assert.Null(BackgroundHost.EnsureRunning(ports, root, idleExitSeconds: 2));

        // Nobody connects: after its quiet period the host goes away and frees its ports.
        using var exited = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(exited.Token);
        Assert.False(EmbeddedServer.IsAnswering("127.0.0.1", ports.TcpPort));
    }

    [Fact]
    public void AHostLogInTheSharedTempFolderThatCannotBeWrittenDoesNotKeepTheHostFromStarting()
    {
        // What another user's host leaves behind in /tmp: a log of that name this user cannot open.
        BackgroundHostPorts ports;
        string stale;
        // Ports are drawn again until the log name is unused, because the test creates that path
        // and deletes it at the end.
        do
        {
            ports = FreePorts();
            stale = Path.Join(Path.GetTempPath(), $"zelvoparty-host-{ports.TcpPort}.log");
        }
        while (File.Exists(stale) || Directory.Exists(stale));
        // A folder with the log's name cannot be opened as a file, which gives the same failure as
        // a log owned by somebody else.
        Directory.CreateDirectory(stale);
        try
        {
            var pid = BackgroundHost.EnsureRunning(ports, ContentRootLocator.Find()!, idleExitSeconds: 2);
            using var process = Process.GetProcessById(Assert.NotNull(pid));
            Assert.True(BackgroundHost.Answering(ports));
            // The host is ended at once so that it does not outlive the test for its quiet period.
            process.Kill();
            process.WaitForExit(10_000);
        }
        finally
        {
            Directory.Delete(stale);
        }
    }

    [Fact]
    public void TheQuietPeriodStartsOverWhileAClientIsConnected()
    {
        var now = TimeSpan.Zero;
        var clients = 0;
        // Count and clock are read through delegates, so changing the two locals moves the rule
        // along without real waiting.
        var idle = new IdleShutdown(() => clients, TimeSpan.FromSeconds(10), () => now);

        now = TimeSpan.FromSeconds(9);
        Assert.False(idle.IsDue());
        clients = 1;
        now = TimeSpan.FromSeconds(30);
        // The check at 30 sees a client and restarts the quiet period there. At 39 only 9 seconds
        // have passed since, at 40 the full 10 have.
        Assert.False(idle.IsDue());
        clients = 0;
        now = TimeSpan.FromSeconds(39);
        Assert.False(idle.IsDue());
        now = TimeSpan.FromSeconds(40);
        Assert.True(idle.IsDue());
    }

    private static BackgroundHostPorts FreePorts()
    {
        // Every socket stays bound until all five ports are chosen: one released at once could be handed out again
        // for the next, and a host given the same port twice cannot start.
        var held = new List<Socket>();
        int Free(SocketType type, ProtocolType protocol)
        {
            var socket = new Socket(AddressFamily.InterNetwork, type, protocol);
            held.Add(socket);
            // Port 0 asks the system for any free port; the real number is then read back from the
            // bound socket.
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            return ((IPEndPoint)socket.LocalEndPoint!).Port;
        }

        try
        {
            return new BackgroundHostPorts
            {
                UdpPort = Free(SocketType.Dgram, ProtocolType.Udp),
                UdpAlternativePort = Free(SocketType.Dgram, ProtocolType.Udp),
                TcpPort = Free(SocketType.Stream, ProtocolType.Tcp),
                TcpAlternativePort = Free(SocketType.Stream, ProtocolType.Tcp),
                ContentPort = Free(SocketType.Stream, ProtocolType.Tcp),
            };
        }
        finally
        {
            // This runs after the result is built, so the ports are released just before the
            // caller hands them to a host.
            held.ForEach(socket => socket.Dispose());
        }
    }
}
