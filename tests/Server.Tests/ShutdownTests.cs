/*
 * Checks that clients are told when a server stops, rather than finding out by silence. One test
 * disposes an in-process server under two connected devices, over each transport. The other starts
 * the real host as a child process, connects a UDP device, sends a termination signal, and expects
 * both the goodbye and a clean exit. In both, the device's dispatch has to keep running during the
 * waits, since that is how the client's state moves on.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Tests.Support;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Server.Tests;

public sealed class ShutdownTests
{
    [Theory]
    [InlineData(TransportKind.Udp)]
    [InlineData(TransportKind.Tcp)]
    public async Task EveryClientHearsAGracefulShutdownAtOnce(TransportKind transport)
    {
        // The clients' silence time-out is far longer than the wait: only the server's goodbye can end them in time.
        var server = new TestServer(timeoutMs: 30_000);
        try
        {
            var (a, b) = (await server.ConnectedDevice("a", transport), await server.ConnectedDevice("b", transport));
            Assert.True(a.Client.CreateRoom("BYE", TestServer.DefaultRoom));
            await server.Until(() => a.Client.InRoom, "a to be in the room");
            // Only the room server stops here; the devices stay alive so that Until can go on
            // dispatching them. The finally block disposes the server again, so its Dispose must
            // bear a second call.
            server.Server.Dispose();
            await server.Until(() => a.Client.State == ClientState.Disconnected && b.Client.State == ClientState.Disconnected, "both clients to hear of the shutdown", 10_000);
            Assert.All(new[] { a, b }, d => Assert.Equal(DisconnectCause.ServerClosed, d.Client.DisconnectCause));
        }
        finally
        {
            server.Dispose();
        }
    }

    [Fact]
    public async Task AHostProcessToldToStopSaysGoodbyeToItsUdpClients()
    {
        var udpPort = FreePort(SocketType.Dgram, ProtocolType.Udp);
        // Redirecting the output requires UseShellExecute to be false.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "ZelvoParty.Server.Host.dll"), "--udp-port", $"{udpPort}", "--udp-alt-port", "-1",
                     "--tcp-port", "-1", "--tcp-alt-port", "-1", "--content-port", "-1", "--data-dir", "-",
                 })
        {
            start.ArgumentList.Add(arg);
        }

        using var host = Process.Start(start)!;
        var started = new TaskCompletionSource<string>();
        host.OutputDataReceived += (_, e) =>
        {
            // Data is null once the stream ends, hence the comparison with true. TrySetResult
            // tolerates a second matching line.
            if (e.Data?.Contains("Room server on", StringComparison.Ordinal) == true)
            {
                started.TrySetResult(e.Data);
            }
        };
        // Nothing is done with the error text, but it must be read: a child that fills an unread
        // pipe blocks on its next write.
        host.ErrorDataReceived += (_, _) => { };
        host.BeginOutputReadLine();
        host.BeginErrorReadLine();
        try
        {
            // WhenAny returns whichever task finishes first, so a host that never reports its
            // start fails the test after 20 s instead of hanging it.
            Assert.True(await Task.WhenAny(started.Task, Task.Delay(20_000)) == started.Task, "the host process to start");

            // Each line starts with its time, in UTC to the millisecond.
            Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z ", await started.Task);
            using var device = new Device("udp");
            Assert.True(device.Connect(new ConnectSettings { Transport = TransportKind.Udp, UdpPort = udpPort, TimeoutMs = 30_000 }));
            await Poll.Until(() => device.Client.State == ClientState.ConnectedAndReady, "the client to connect to the host process", device.Client.Dispatch);

            // Process.Kill would end the host at once with no chance to say goodbye, so the signal
            // is sent through the kill command, which the machine must have.
            using (var term = Process.Start("kill", ["-TERM", host.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await term.WaitForExitAsync();
            }

            await Poll.Until(() => device.Client.State == ClientState.Disconnected, "the client to hear the host's goodbye", device.Client.Dispatch, TimeSpan.FromSeconds(10));
            Assert.Equal(DisconnectCause.ServerClosed, device.Client.DisconnectCause);
            using var exit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            // Hearing the goodbye does not mean the process has ended. ExitCode can be read only
            // after exit, and the token turns a host that lingers past 10 s into a failure.
            await host.WaitForExitAsync(exit.Token);
            Assert.Equal(0, host.ExitCode);
        }
        finally
        {
            // Reached on failure as well, so a host that is still running does not outlive the
            // test.
            if (!host.HasExited)
            {
                host.Kill();
            }
        }
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port. The socket is closed on return, which
    /// leaves the number for the host to bind.
    /// </summary>
    private static int FreePort(SocketType type, ProtocolType protocol)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, type, protocol);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
