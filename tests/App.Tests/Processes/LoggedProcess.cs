using System.Diagnostics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.App.Tests.Processes;

/// <summary>
/// A program of this build run as its own process: a copy of the app (in a window on the test run's display, with a
/// profile and data folders of its own) or the room server and content host. Its log (the console output) is read
/// line by line, and a test waits for the lines it expects. Disposing kills the process if it still runs.
/// </summary>
public sealed class LoggedProcess : IDisposable
{
    // What the host program ends with when one of its ports is taken.
    private const int PortTakenExitCode = 3;

    private readonly Process _process;
    private readonly object _gate = new();
    private readonly List<string> _lines = [];
    private readonly List<(Func<string, bool> Match, int From, TaskCompletionSource<string> Found)> _waiters = [];

    private LoggedProcess(string name, Process process)
    {
        Name = name;
        _process = process;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The app's profile, or "host".</summary>
    public string Name { get; }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Lines logged so far; a wait given this number as its start sees only later lines.</summary>
    public int LineCount
    {
        get
        {
            lock (_gate)
            {
                return _lines.Count;
            }
        }
    }

    /// <summary>
    /// Starts the app from this test run's output folder as a player who has been through the first launch (named
    /// <paramref name="playerName"/>), under <paramref name="dataHome"/>'s data, config and cache folders.
    /// </summary>
    public static LoggedProcess StartApp(string profile, string playerName, string dataHome, IEnumerable<string> appArguments)
    {
        var data = Path.Combine(dataHome, "data");
        SeedProfile(Path.Combine(data, Engine.Storage.DataPaths.AppFolder), profile, playerName);
        var info = Program("ZelvoParty.App.dll");
        info.ArgumentList.Add("--profile");
        info.ArgumentList.Add(profile);
        foreach (var argument in appArguments)
        {
            info.ArgumentList.Add(argument);
        }
        info.Environment["XDG_DATA_HOME"] = data;
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(dataHome, "config");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(dataHome, "cache");
        // A few drawing threads each: several windows share the machine with the rest of the suite.
        info.Environment["LP_NUM_THREADS"] = "2";
        var process = Process.Start(info) ?? throw new InvalidOperationException($"The app ({profile}) did not start.");
        return new LoggedProcess(profile, process);
    }

    /// <summary>
    /// Runs <paramref name="program"/> as a user of the machine would (an installed app, a script), with
    /// <paramref name="environment"/> over the test run's own (a null value removes a variable), its log read as any other.
    /// </summary>
    public static LoggedProcess Start(string name, string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?> environment)
    {
        var info = Wrapped(program);
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        foreach (var (key, value) in environment)
        {
            if (value is null)
            {
                info.Environment.Remove(key);
            }
            else
            {
                info.Environment[key] = value;
            }
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start.");
        return new LoggedProcess(name, process);
    }

    /// <summary>The exit code once the process has ended; fails with the log's end after <paramref name="timeout"/>.</summary>
    public async Task<int> Exited(TimeSpan timeout)
    {
        try
        {
            await _process.WaitForExitAsync().WaitAsync(timeout);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException($"{Name} still ran after {timeout.TotalSeconds:0} s. Its log ends:\n{Tail(40)}");
        }
        // The last lines of output arrive after the exit itself.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>
    /// The room server and content host on free loopback ports (<see cref="Server.Host.BackgroundHostPorts.FreeOnLoopback"/>,
    /// tried again on fresh ones should another process take one first), serving the repository's content; it drops a
    /// silent client after <paramref name="clientTimeoutMs"/>, keeps nothing on disk, and ends by itself after two
    /// minutes without clients should the test runner die before it could kill it.
    /// </summary>
    public static async Task<(LoggedProcess Host, Server.Host.BackgroundHostPorts Ports)> StartHost(int clientTimeoutMs, TimeSpan timeout)
    {
        for (var attempt = 1; ; attempt++)
        {
            var ports = Server.Host.BackgroundHostPorts.FreeOnLoopback();
            var host = await StartHost(ports, clientTimeoutMs, timeout);
            if (host is not null)
            {
                return (host, ports);
            }
            if (attempt == 3)
            {
                throw new InvalidOperationException("Three hosts in a row found a port taken before they could bind it.");
            }
        }
    }

    // The host on those ports once it serves, or null when it ended because a port was taken (exit code 3).
    private static async Task<LoggedProcess?> StartHost(Server.Host.BackgroundHostPorts ports, int clientTimeoutMs, TimeSpan timeout)
    {
        var root = Server.Host.Content.ContentRootLocator.Find() ?? throw new InvalidOperationException("The repository's content folder was not found.");
        var info = Program(Server.Host.BackgroundHost.ProgramName + ".dll");
        string[] arguments =
        [
            "--bind", "127.0.0.1",
            "--udp-port", Text(ports.UdpPort), "--udp-alt-port", Text(ports.UdpAlternativePort),
            "--tcp-port", Text(ports.TcpPort), "--tcp-alt-port", Text(ports.TcpAlternativePort),
            "--content-port", Text(ports.ContentPort), "--content-root", root,
            "--timeout-ms", Text(clientTimeoutMs), "--data-dir", "-", "--exit-when-idle", "120",
        ];
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var host = new LoggedProcess("host", Process.Start(info) ?? throw new InvalidOperationException("The host did not start."));
        var serving = host.LineFrom(l => l.Contains("Content host serving", StringComparison.Ordinal));
        var ended = host._process.WaitForExitAsync();
        try
        {
            var first = await Task.WhenAny(serving, ended).WaitAsync(timeout);
            if (first == serving)
            {
                return host;
            }
            await ended;
            if (host._process.ExitCode == PortTakenExitCode)
            {
                host.Dispose();
                return null;
            }
            throw new InvalidOperationException($"The host ended with code {host._process.ExitCode}. Its log ends:\n{host.Tail(20)}");
        }
        catch (TimeoutException)
        {
            host.Dispose();
            throw new TimeoutException($"The host did not serve within {timeout.TotalSeconds:0} s. Its log ends:\n{host.Tail(20)}");
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The first line from <paramref name="from"/> on that matches; fails after <paramref name="timeout"/> with the log's end.</summary>
    public async Task<string> WaitForLine(Func<string, bool> match, string what, TimeSpan timeout, int from = 0)
    {
        var found = LineFrom(match, from);
        var done = await Task.WhenAny(found, Task.Delay(timeout)).ConfigureAwait(false);
        if (done != found)
        {
            throw new TimeoutException($"{Name}: no log line for {what} within {timeout.TotalSeconds:0} s"
                + (HasExited ? $" (it ended with code {_process.ExitCode})" : "") + ". Its log ends:\n" + Tail(40));
        }
        return await found.ConfigureAwait(false);
    }

    /// <summary>Completes with the first line from <paramref name="from"/> on that matches, whenever it comes.</summary>
    public Task<string> LineFrom(Func<string, bool> match, int from = 0)
    {
        lock (_gate)
        {
            for (var i = from; i < _lines.Count; i++)
            {
                if (match(_lines[i]))
                {
                    return Task.FromResult(_lines[i]);
                }
            }
            var found = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            _waiters.Add((match, from, found));
            return found.Task;
        }
    }

    /// <summary>Whether any line from <paramref name="from"/> on matches.</summary>
    public bool Logged(Func<string, bool> match, int from = 0)
    {
        lock (_gate)
        {
            return _lines.Skip(from).Any(match);
        }
    }

    /// <summary>
    /// Asks the program to stop, as the system does when the session ends (SIGTERM to the program itself, not its
    /// timeout wrapper), and returns its exit code once it has ended, or null if it is still running after
    /// <paramref name="timeout"/>.
    /// </summary>
    public async Task<int?> Stop(TimeSpan timeout)
    {
        // The wrapper's one child is the program.
        var children = $"/proc/{_process.Id}/task/{_process.Id}/children";
        var program = File.Exists(children) ? File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() : null;
        using (var kill = Process.Start("kill", ["-TERM", program ?? _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
        }
        try
        {
            await _process.WaitForExitAsync().WaitAsync(timeout);
            return _process.ExitCode;
        }
        catch (TimeoutException)
        {
            return null;
        }
    }

    /// <summary>Ends the process at once, as a crash would (SIGKILL: nothing runs on its way out).</summary>
    public void KillHard()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
    }

    public string Tail(int lines)
    {
        lock (_gate)
        {
            return string.Join('\n', _lines.Skip(Math.Max(0, _lines.Count - lines)));
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                KillHard();
            }
        }
        catch (InvalidOperationException)
        {
            // It ended between the check and the kill.
        }
        _process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }
        List<TaskCompletionSource<string>>? found = null;
        lock (_gate)
        {
            _lines.Add(line);
            var index = _lines.Count - 1;
            for (var i = _waiters.Count - 1; i >= 0; i--)
            {
                var (match, from, waiter) = _waiters[i];
                if (index >= from && match(line))
                {
                    (found ??= []).Add(waiter);
                    _waiters.RemoveAt(i);
                }
            }
        }
        found?.ForEach(f => f.TrySetResult(line));
    }

    /// <summary>
    /// Writes the settings a first launch leaves behind (a name, the avatar flow done) into the profile under
    /// <paramref name="root"/> (the data home's app folder), so the copy goes straight where its link sends it
    /// instead of stopping at the name entry.
    /// </summary>
    public static void SeedProfile(string root, string profile, string playerName)
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = profile, DataRoot = root, Args = ["--profile", profile] });
        using (device.Enter())
        {
            CommonPlayerPrefs.IsPostFirstLaunch = true;
            CommonPlayerPrefs.UserName = playerName;
            ZPPlayerPrefs.HasFinishedAvatarFlow = true;
        }
        device.Settings.Save();
    }

    // Under coreutils' timeout, which kills it after three minutes whatever happens: should the test runner itself be
    // killed before it could, no window is left running on the machine.
    private static ProcessStartInfo Program(string assembly)
    {
        var info = Wrapped(DotnetPath());
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        return info;
    }

    private static ProcessStartInfo Wrapped(string program)
    {
        var info = new ProcessStartInfo
        {
            FileName = "timeout",
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var argument in new[] { "-s", "KILL", "180", program })
        {
            info.ArgumentList.Add(argument);
        }
        return info;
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
}
