using System.Diagnostics;

namespace ZelvoParty.Listening.Tests;

/// <summary>
/// A sound server of this test process alone: pulseaudio with one sink and no card, in a folder of its own, and a
/// recorder of that sink's monitor that keeps everything played since it started (16-bit stereo at 44.1 kHz).
/// <see cref="TryStart"/> gives null, with the reason, where no sound server can run.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const int Rate = 44100;
    public const string Sink = "rec";

    private readonly string _folder;
    private readonly Process _server;
    private readonly Process _recorder;
    private readonly Thread _reader;
    private readonly object _gate = new();
    private readonly List<short> _samples = new();

    private SoundServer(string folder, Process server, Process recorder)
    {
        _folder = folder;
        _server = server;
        _recorder = recorder;
        _reader = new Thread(Read) { IsBackground = true, Name = "monitor recorder" };
        _reader.Start();
    }

    /// <summary>"unix:PATH" of the server's socket.</summary>
    public string Address => "unix:" + Path.Combine(_folder, "native");

    /// <summary>Stereo frames recorded so far: a mark to measure from.</summary>
    public long Frames
    {
        get
        {
            lock (_gate)
            {
                return _samples.Count / 2;
            }
        }
    }

    public static SoundServer? TryStart(out string why)
    {
        if (!OperatingSystem.IsLinux() || Which("pulseaudio") is null || Which("parec") is null)
        {
            why = "no pulseaudio or parec on this machine";
            return null;
        }
        var folder = Path.Combine(Path.GetTempPath(), $"zp-pulse-listen-{Environment.ProcessId}");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var socket = Path.Combine(folder, "native");
        // The recorder stays connected while the tests run; should this process die, it goes and the server ends
        // itself once idle.
        var server = Start("pulseaudio", folder,
            "-n", "--daemonize=no", "--exit-idle-time=20", "--use-pid-file=no", "--log-target=stderr",
            "-L", $"module-null-sink sink_name={Sink} rate={Rate}",
            "-L", $"module-native-protocol-unix auth-anonymous=1 socket={socket}");
        var ready = Stopwatch.StartNew();
        while (!File.Exists(socket) && !server.HasExited && ready.Elapsed < TimeSpan.FromSeconds(30))
        {
            #pragma warning disable RS0030 // Waits for another process to create its socket file; there is no event to wait on.
            Thread.Sleep(20);
            #pragma warning restore RS0030
        }
        if (!File.Exists(socket))
        {
            why = server.HasExited ? $"pulseaudio ended at start ({server.StandardError.ReadToEnd().Trim()})" : "pulseaudio made no socket in 30 s";
            Stop(server);
            return null;
        }
        var recorder = Start("parec", folder, "--server=unix:" + socket, "-d", Sink + ".monitor", "--raw",
            "--format=s16le", $"--rate={Rate}", "--channels=2", "--latency-msec=20");
        why = "";
        return new SoundServer(folder, server, recorder);
    }

    /// <summary>Whether the recorder still runs.</summary>
    public bool Recording => !_recorder.HasExited;

    /// <summary>The loudest sample (0..1 of full scale) recorded between the two frame marks.</summary>
    public float Peak(long from, long to)
    {
        lock (_gate)
        {
            var peak = 0;
            for (var i = (int)(from * 2); i < Math.Min(to * 2, _samples.Count); i++)
            {
                peak = Math.Max(peak, Math.Abs((int)_samples[i]));
            }
            return peak / 32768f;
        }
    }

    public void Dispose()
    {
        Stop(_recorder);
        Stop(_server);
        _reader.Join(TimeSpan.FromSeconds(5));
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Read()
    {
        var stream = _recorder.StandardOutput.BaseStream;
        var buffer = new byte[8192];
        var odd = -1;
        while (true)
        {
            int n;
            try
            {
                n = stream.Read(buffer, 0, buffer.Length);
            }
            catch (IOException)
            {
                return;
            }
            if (n <= 0)
            {
                return;
            }
            lock (_gate)
            {
                var i = 0;
                if (odd >= 0)
                {
                    _samples.Add((short)(odd | (buffer[0] << 8)));
                    odd = -1;
                    i = 1;
                }
                for (; i + 1 < n; i += 2)
                {
                    _samples.Add((short)(buffer[i] | (buffer[i + 1] << 8)));
                }
                if (i < n)
                {
                    odd = buffer[i];
                }
            }
        }
    }

    private static Process Start(string program, string folder, params string[] args)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        // Its own home and runtime folder: no state shared with any other sound server on the machine.
        info.Environment["HOME"] = folder;
        info.Environment["XDG_RUNTIME_DIR"] = folder;
        info.Environment.Remove("PULSE_SERVER");
        return Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}
