using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using ZelvoParty.Server.Host;
using ZelvoParty.Server.Host.Rooms;

namespace ZelvoParty.RoomLoad;

/// <summary>
/// The room server being loaded: by default a child process of the host, so that its CPU time and memory are its
/// own; optionally inside this process.
/// </summary>
internal sealed class ServerUnderLoad : IDisposable
{
    private readonly Process? _process;
    private readonly RoomServer? _inProcess;

    private ServerUnderLoad(int udpPort, int tcpPort, Process? process, RoomServer? inProcess)
    {
        UdpPort = udpPort;
        TcpPort = tcpPort;
        _process = process;
        _inProcess = inProcess;
    }

    public int UdpPort { get; }

    public int TcpPort { get; }

    public bool IsChildProcess => _process is not null;

    public static ServerUnderLoad Start(LoadOptions options)
    {
        var udp = FreePort(SocketType.Dgram, ProtocolType.Udp);
        var tcp = FreePort(SocketType.Stream, ProtocolType.Tcp);
        var serverOptions = new RoomServerOptions
        {
            UdpPort = udp,
            UdpAlternativePort = -1,
            TcpPort = tcp,
            TcpAlternativePort = -1,
            DisconnectTimeoutMs = 5000,
        };
        if (options.InProcess)
        {
            return new ServerUnderLoad(udp, tcp, null, new RoomServer(serverOptions).Start());
        }

        var hostDll = Path.Combine(AppContext.BaseDirectory, "ZelvoParty.Server.Host.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
                 {
                     hostDll, "--udp-port", $"{udp}", "--udp-alt-port", "-1", "--tcp-port", $"{tcp}", "--tcp-alt-port", "-1",
                     "--content-port", "-1", "--timeout-ms", "5000", "--log-level", "Warning",
                 })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DOTNET_gcServer"] = "1";
        var process = Process.Start(start) ?? throw new InvalidOperationException("The host did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                Console.Error.WriteLine("[server] " + e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var deadline = Stopwatch.StartNew();
        while (!EmbeddedServer.IsAnswering("127.0.0.1", tcp, 200))
        {
            if (process.HasExited || deadline.Elapsed > TimeSpan.FromSeconds(20))
            {
                throw new InvalidOperationException("The host did not come up on its ports.");
            }

            Thread.Sleep(100);
        }

        return new ServerUnderLoad(udp, tcp, process, null);
    }

    /// <summary>CPU seconds the server has used so far (the whole process when it runs inside this one).</summary>
    public double CpuSeconds()
    {
        var process = _process ?? Process.GetCurrentProcess();
        process.Refresh();
        return process.TotalProcessorTime.TotalSeconds;
    }

    public long WorkingSetBytes()
    {
        var process = _process ?? Process.GetCurrentProcess();
        process.Refresh();
        return process.WorkingSet64;
    }

    /// <summary>How long inputs waited for the logic thread since the last call; only known in-process.</summary>
    public (double MeanMs, double MaxMs)? TakeQueueWait() => _inProcess?.Stats.TakeQueueWait();

    public void Dispose()
    {
        _inProcess?.Dispose();
        if (_process is { HasExited: false })
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }

        _process?.Dispose();
    }

    private static int FreePort(SocketType type, ProtocolType protocol)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, type, protocol);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
