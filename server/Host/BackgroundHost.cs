using System.Diagnostics;
using System.Globalization;

namespace ZelvoParty.Server.Host;

/// <summary>
/// The app's default room server and content host: when nothing answers on this machine's ports, the host program
/// is started as a process of its own, in a session of its own, so that it outlives the copy of the app that started
/// it and serves the party until it has been without clients for its quiet period. Copies starting at once take
/// turns through a lock file, so they end up with one host.
/// </summary>
public static class BackgroundHost
{
    /// <summary>The host program's file name next to the app (an apphost, else the assembly run through dotnet).</summary>
    public const string ProgramName = "ZelvoParty.Server.Host";

    /// <summary>Quiet period of a host started here: a few minutes with no client and it ends.</summary>
    public const int DefaultIdleExitSeconds = 180;

    /// <summary>
    /// Makes sure a room server and a content host answer on <paramref name="ports"/>; returns the id of the process
    /// this call started, or null when they were already answering. Throws <see cref="InvalidOperationException"/>
    /// when no host answers within <paramref name="timeout"/>, or at once, with the host's own words, when the host
    /// ends because it cannot serve (its user-id bindings unusable, say).
    /// </summary>
    /// <param name="dataDirectory">The host's data folder; null is the host's default.</param>
    /// <param name="tokenFile">
    /// Where the host writes its token and the ports it serves (taking free ones for those another program holds);
    /// with it, only a host that proves that token counts as answering. Null trusts whatever accepts on the ports.
    /// </param>
    public static int? EnsureRunning(BackgroundHostPorts ports, string contentRoot, int idleExitSeconds = DefaultIdleExitSeconds, TimeSpan? timeout = null, Action<string>? log = null,
        string? dataDirectory = null, string? tokenFile = null)
    {
        bool Up() => tokenFile is null ? Answering(ports) : AnsweringTrusted(tokenFile);
        if (Up())
        {
            return null;
        }

        var deadline = Stopwatch.StartNew();
        var limit = timeout ?? TimeSpan.FromSeconds(20);
        using var turn = TakeTurn(ports, limit);
        if (Up())
        {
            return null;
        }

        // With a token file the host takes every port afresh: what answers there now is no host of ours.
        var arguments = tokenFile is null ? Arguments(ports, contentRoot, idleExitSeconds) : Arguments(ports, contentRoot, idleExitSeconds, reuseAnswering: false);
        if (dataDirectory is not null)
        {
            arguments.AddRange(["--data-dir", dataDirectory]);
        }

        if (tokenFile is not null)
        {
            arguments.AddRange(["--host-token-file", tokenFile, "--take-free-ports"]);
        }

        var logFile = LogFile(ports.TcpPort);
        var logStart = File.Exists(logFile) ? new FileInfo(logFile).Length : 0;
        using var process = Start(arguments, logFile);
        log?.Invoke($"Started the room server and content host in the background (process {process.Id}, log {logFile})");
        using var pause = new ManualResetEventSlim(false);
        while (deadline.Elapsed < limit)
        {
            if (Up())
            {
                return process.HasExited ? null : process.Id;
            }
            // Waits on the host process: it either ends (another copy's host holds the ports) or the next probe comes.
            if (process.WaitForExit(50))
            {
                if (process.ExitCode is not (0 or HostExitCodes.PortsTaken))
                {
                    throw new InvalidOperationException(
                        $"The room server started in the background ended at once (exit code {process.ExitCode}): {Said(logFile, logStart)}");
                }

                pause.Wait(50);
            }
        }
        throw new InvalidOperationException($"The room server started in the background did not answer within {limit.TotalSeconds:0} s; see {logFile}.");
    }

    /// <summary>
    /// The host's log, in the user's own state folder (<c>$XDG_STATE_HOME/ZelvoParty</c>, by default
    /// <c>~/.local/state/ZelvoParty</c>): in the shared temp folder, a log left by another user's host could not be
    /// written, and this user's host would never start.
    /// </summary>
    private static string LogFile(int tcpPort)
    {
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state) || !Path.IsPathRooted(state))
        {
            state = Path.Join(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        }

        var folder = Path.Join(state, "ZelvoParty");
        Directory.CreateDirectory(folder);
        return Path.Join(folder, $"host-{tcpPort.ToString(CultureInfo.InvariantCulture)}.log");
    }

    /// <summary>What the host wrote to its log in this run (its last few lines), to pass on as the reason.</summary>
    private static string Said(string logFile, long from)
    {
        try
        {
            using var file = new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            file.Seek(Math.Min(from, file.Length), SeekOrigin.Begin);
            using var reader = new StreamReader(file);
            var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return lines.Length == 0 ? $"nothing in {logFile}" : string.Join(" ", lines.TakeLast(3));
        }
        catch (IOException ex)
        {
            return $"see {logFile} ({ex.Message})";
        }
    }

    /// <summary>Whether the room server's TCP port and the content port (unless off) both accept connections.</summary>
    public static bool Answering(BackgroundHostPorts ports) =>
        EmbeddedServer.IsAnswering("127.0.0.1", ports.TcpPort)
        && (ports.ContentPort < 0 || EmbeddedServer.IsAnswering("127.0.0.1", ports.ContentPort));

    /// <summary>Whether the host that wrote the token file answers on its room port and proves the token.</summary>
    public static bool AnsweringTrusted(string tokenFile) =>
        HostTokenFile.Read(tokenFile) is { } file && HostProbe.Proves(file.TcpPort, file.TokenBytes);

    private static List<string> Arguments(BackgroundHostPorts ports, string contentRoot, int idleExitSeconds, bool reuseAnswering = true)
    {
        // A part that already answers (a host run by hand without content, say) is not started twice.
        var roomsUp = reuseAnswering && EmbeddedServer.IsAnswering("127.0.0.1", ports.TcpPort);
        var contentUp = ports.ContentPort < 0 || (reuseAnswering && EmbeddedServer.IsAnswering("127.0.0.1", ports.ContentPort));
        string Port(int port, bool up) => (up ? -1 : port).ToString(CultureInfo.InvariantCulture);
        return
        [
            "--bind", "127.0.0.1",
            "--udp-port", Port(ports.UdpPort, roomsUp),
            "--udp-alt-port", Port(ports.UdpAlternativePort, roomsUp),
            "--tcp-port", Port(ports.TcpPort, roomsUp),
            "--tcp-alt-port", Port(ports.TcpAlternativePort, roomsUp),
            "--content-port", Port(ports.ContentPort, contentUp),
            "--content-root", contentRoot,
            "--exit-when-idle", idleExitSeconds.ToString(CultureInfo.InvariantCulture),
        ];
    }

    private static Process Start(List<string> hostArguments, string logFile)
    {
        var folder = AppContext.BaseDirectory;
        var appHost = Path.Join(folder, ProgramName);
        var command = new List<string>();
        if (File.Exists(appHost) && !OperatingSystem.IsWindows())
        {
            command.Add(appHost);
        }
        else
        {
            command.Add(DotnetPath());
            command.Add(Path.Join(folder, ProgramName + ".dll"));
        }
        command.AddRange(hostArguments);

        // setsid puts the host in a session of its own: a Ctrl+C or hang-up meant for the app's terminal does not
        // reach it. Its output goes to a log file, never to a pipe that would close with the app.
        var info = new ProcessStartInfo
        {
            FileName = "/bin/sh",
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            WorkingDirectory = folder,
        };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add("exec setsid \"$@\" </dev/null >>\"$LOGFILE\" 2>&1");
        info.ArgumentList.Add("zelvoparty-host");
        foreach (var part in command)
        {
            info.ArgumentList.Add(part);
        }
        info.Environment["LOGFILE"] = logFile;
        return Process.Start(info) ?? throw new InvalidOperationException("The room server could not be started.");
    }

    private static string DotnetPath()
    {
        var path = Environment.ProcessPath;
        if (path is not null && Path.GetFileNameWithoutExtension(path) == "dotnet")
        {
            return path;
        }
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }

    /// <summary>A machine-wide mutex per port set: one copy at a time probes and starts.</summary>
    private static Turn TakeTurn(BackgroundHostPorts ports, TimeSpan limit)
    {
        var mutex = new Mutex(false, $"Global\\zelvoparty-host-{ports.TcpPort}");
        try
        {
            if (!mutex.WaitOne(limit))
            {
                mutex.Dispose();
                throw new InvalidOperationException($"Another copy kept starting the room server for over {limit.TotalSeconds:0} s.");
            }
        }
        catch (AbandonedMutexException)
        {
            // A copy died while it held the turn: the turn is ours now.
        }
        return new Turn(mutex);
    }

    private sealed class Turn(Mutex mutex) : IDisposable
    {
        public void Dispose()
        {
            mutex.ReleaseMutex();
            mutex.Dispose();
        }
    }
}
