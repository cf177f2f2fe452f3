/*
 * Checks that a client holding a host token gives its device secret only to a server that proves
 * the same token, and that a background host still starts when its ports are taken. The first two
 * tests run a RoomServer or a silent listener in this process and point a RoomClient at it. The
 * last one occupies two ports, starts a real host process through BackgroundHost and logs in with
 * the ports and token read from its token file. SquattingListener plays the foreign program and
 * records the bytes it receives, so that a test can search them for the secret.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host;
using ZelvoParty.Server.Host.Content;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Protocol;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Server.Tests;

/// <summary>
/// The app's own background host proves a token before a client sends its device secret: a program of someone else
/// on a loopback port learns nothing, and one holding a port does not leave the app without a server.
/// </summary>
public sealed class HostTrustTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets a folder name of
    /// its own. The folder is not created here, which is why Dispose checks that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zp-trust-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Holds the listeners that must keep their ports occupied until the test is over; Dispose
    /// releases them.
    /// </summary>
    private readonly List<IDisposable> _owned = [];

    public void Dispose()
    {
        foreach (var owned in _owned)
        {
            owned.Dispose();
        }

        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// These texts both name the cases and select the setup by comparison in the test, so a
    /// reworded text must be changed there too.
    /// </summary>
    public static TheoryData<string> Strangers => new() { "a server with another token", "a server with no token", "a program that answers nothing" };

    [Theory]
    [MemberData(nameof(Strangers))]
    public async Task AClientThatTrustsATokenSendsItsSecretToNoServerThatCannotProveIt(string stranger)
    {
        var secret = "secret-" + Guid.NewGuid().ToString("N");
        using var rogue = new SquattingListener();
        // With no token HostToken is null; with another token it is freshly made and so differs
        // from the one the client is given below. The silent program needs no server at all.
        using var server = stranger == "a program that answers nothing"
            ? null
            : new RoomServer(RoomServer.EphemeralOptions with { HostToken = stranger == "a server with no token" ? null : HostProof.NewToken() }).Start();
        // The client goes to the real server if there is one, and otherwise to the listener that
        // never answers.
        var port = server?.TcpPort ?? rogue.Port;
        using var client = new RoomClient("ana");
        client.Connect(Guid.NewGuid().ToString("D"), secret,
            new ConnectSettings { Transport = TransportKind.Tcp, TcpPort = port, TimeoutMs = 3000, HostToken = HostProof.NewToken() });

        // Dispatch is passed along so that the client's events are handled while waiting. Ten
        // seconds leaves room for the client's own timeout of 3000 ms to end the connection first.
        await Poll.Until(() => client.State == ClientState.Disconnected, "the client to leave the stranger", client.Dispatch, TimeSpan.FromSeconds(10));
        // Silence and a failed proof end differently: a program that says nothing runs into the
        // timeout, while a server that answers without the right proof is reported as not trusted.
        Assert.Equal(stranger == "a program that answers nothing" ? DisconnectCause.TimedOut : DisconnectCause.HostNotTrusted, client.DisconnectCause);
        Assert.DoesNotContain(secret, rogue.Received, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AClientLogsInAtTheHostThatProvesItsToken()
    {
        // The same token goes to server and client, which is the one difference that matters from
        // the refused cases above.
        var token = HostProof.NewToken();
        using var server = new RoomServer(RoomServer.EphemeralOptions with { HostToken = token }).Start();
        using var client = new RoomClient("ana");
        client.Connect(Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"),
            new ConnectSettings { Transport = TransportKind.Tcp, TcpPort = server.TcpPort, HostToken = token });
        await Poll.Until(() => client.IsConnectedAndReady, "the client to log in", client.Dispatch, seen: () => client.DisconnectCause.ToString());
    }

    [Fact]
    public async Task AProgramHoldingTheHostsPortsLeavesTheAppAServerElsewhereThatItsTokenFileNames()
    {
        var ports = PartyPorts();
        var tokenFile = Path.Combine(_folder, "run", "host.json");

        // Someone else's program holds the UDP port and listens on the TCP port, recording what it is sent.
        var udpSquatter = new UdpClient(new IPEndPoint(IPAddress.Loopback, ports.UdpPort));
        _owned.Add(udpSquatter);
        var tcpSquatter = new SquattingListener(ports.TcpPort);
        _owned.Add(tcpSquatter);

        // The host is asked for ports of which two are already taken, so it has to settle on
        // others and write them to the token file. The idle exit of 10 seconds limits how long it
        // should linger if the test cannot kill it.
        var pid = BackgroundHost.EnsureRunning(ports, ContentRootLocator.Find()!, idleExitSeconds: 10, timeout: TimeSpan.FromSeconds(60), tokenFile: tokenFile,
            dataDirectory: Path.Combine(_folder, "data"));
        // The host is a separate process, so its handle is needed to end it in the finally block.
        // A null pid fails here at once.
        using var process = Process.GetProcessById(pid!.Value);
        try
        {
            // The file is the only way to learn where the host went, since it could not use the
            // ports it was asked for.
            var file = HostTokenFile.Read(tokenFile);
            Assert.NotNull(file);
            Assert.NotEqual(ports.UdpPort, file.UdpPort);
            Assert.NotEqual(ports.TcpPort, file.TcpPort);
            // Unix file modes cannot be read on Windows. Elsewhere only the owner may read or
            // write the file, because it contains the token.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(tokenFile));
            }
            Assert.True(BackgroundHost.AnsweringTrusted(tokenFile));

            var secret = "secret-" + Guid.NewGuid().ToString("N");
            using var client = new RoomClient("ana");
            // Ports and token all come from the file and none from the requested ports, where the
            // squatters still sit.
            client.Connect(Guid.NewGuid().ToString("D"), secret, new ConnectSettings
            {
                UdpPort = file.UdpPort,
                UdpAlternativePort = file.UdpAlternativePort,
                TcpPort = file.TcpPort,
                TcpAlternativePort = file.TcpAlternativePort,
                HostToken = file.TokenBytes,
            });
            await Poll.Until(() => client.IsConnectedAndReady, "the client to log in at its own host over UDP", client.Dispatch, TimeSpan.FromSeconds(20),
                seen: () => client.DisconnectCause.ToString());
            // The squatter was listening on the requested TCP port the whole time, so a client
            // that had tried it with its secret would have left a trace here.
            Assert.DoesNotContain(secret, tcpSquatter.Received, StringComparison.Ordinal);
        }
        finally
        {
            process.Kill();
            // Kill does not wait for the process to end. Waiting here keeps the host from still
            // using the data folder when Dispose deletes it.
            await process.WaitForExitAsync();
        }
    }

    private static BackgroundHostPorts PartyPorts() => new()
    {
        UdpPort = Free(SocketType.Dgram, ProtocolType.Udp),
        UdpAlternativePort = Free(SocketType.Dgram, ProtocolType.Udp),
        TcpPort = Free(SocketType.Stream, ProtocolType.Tcp),
        TcpAlternativePort = Free(SocketType.Stream, ProtocolType.Tcp),
        ContentPort = Free(SocketType.Stream, ProtocolType.Tcp),
    };

    /// <summary>
    /// Binding to port 0 makes the system choose an unused port. It is read back before the socket
    /// is closed, and closing it frees the port for the host or a squatter to bind.
    /// </summary>
    private static int Free(SocketType type, ProtocolType protocol)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, type, protocol);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    /// <summary>A program on a loopback TCP port that accepts everyone, answers nothing and keeps every byte it is sent.</summary>
    private sealed class SquattingListener : IDisposable
    {
        private readonly TcpListener _listener;
        /// <summary>
        /// Shared by the readers of all connections and the test thread, so it is used only while
        /// locked on itself.
        /// </summary>
        private readonly StringBuilder _received = new();
        private readonly CancellationTokenSource _stop = new();

        /// <summary>
        /// The default of 0 takes any free port, which Port then reports; a given number occupies
        /// that very port.
        /// </summary>
        public SquattingListener(int port = 0)
        {
            _listener = new TcpListener(IPAddress.Loopback, port);
            _listener.Start();
            // Not awaited, because the loop runs until Dispose; it handles the exceptions of a
            // normal stop itself.
            _ = AcceptAsync();
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public string Received
        {
            get
            {
                lock (_received)
                {
                    return _received.ToString();
                }
            }
        }

        public void Dispose()
        {
            // Cancelling ends the pending accept and reads, whose loops take the resulting
            // exceptions as a normal end.
            _stop.Cancel();
            _listener.Stop();
        }

        private async Task AcceptAsync()
        {
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    // Not awaited, so that further connections are accepted while this one stays
                    // open.
                    _ = ReadAsync(client);
                }
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }

        private async Task ReadAsync(TcpClient client)
        {
            // The reader owns the connection and closes it when the other side ends it or the
            // listener is disposed.
            using (client)
            {
                var buffer = new byte[4096];
                try
                {
                    int read;
                    while ((read = await client.GetStream().ReadAsync(buffer, _stop.Token)) > 0)
                    {
                        lock (_received)
                        {
                            // Latin-1 turns each byte into exactly one character, so binary data
                            // does no harm and an ASCII secret stays searchable even when it is
                            // split over two reads.
                            _received.Append(Encoding.Latin1.GetString(buffer, 0, read));
                        }
                    }
                }
                catch (Exception ex) when (ex is OperationCanceledException or IOException or ObjectDisposedException)
                {
                }
            }
        }
    }
}
