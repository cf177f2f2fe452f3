using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Engine.Platform;

/// <summary>
/// One running copy per profile: the first launch listens on a Unix socket in its data folder; a later launch
/// connects, hands over its link (one line, possibly empty), waits for the acknowledgement and should then exit.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    public const string SocketName = "instance.sock";
    private const int MaxLineBytes = DeepLinks.MaxLength + 2;
    private static readonly TimeSpan _clientTimeout = TimeSpan.FromSeconds(5);

    private readonly Socket? _listener;
    private readonly Logger _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    private readonly Queue<string> _early = new();
    private Action<string>? _handler;
    private bool _disposed;

    private SingleInstance(string socketPath, Socket? listener, Logger log, Action<string>? onLink, bool handedOff)
    {
        SocketPath = socketPath;
        _listener = listener;
        _log = log;
        HandedOff = handedOff;
        _handler = onLink;
        if (listener is not null)
        {
            _ = Task.Run(() => AcceptLoopAsync(listener, _stop.Token));
        }
    }

    public string SocketPath { get; }

    /// <summary>True for the first copy, which keeps running and receives links.</summary>
    public bool IsPrimary => _listener is not null;

    /// <summary>True when this launch passed its link to the running copy (and should exit).</summary>
    public bool HandedOff { get; }

    /// <summary>The socket path for a data folder (a short path under the temp folder when the real one is too long for a socket).</summary>
    public static string SocketPathFor(string dataFolder)
    {
        var path = Path.Combine(Path.GetFullPath(dataFolder), SocketName);
        if (Encoding.UTF8.GetByteCount(path) < 100)
        {
            return path;
        }
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(path)))[..16].ToLowerInvariant();
        return Path.Combine(Path.GetTempPath(), $"zelvoparty-{hash}.sock");
    }

    /// <summary>
    /// Becomes the primary copy, or hands <paramref name="link"/> to the running one. <paramref name="onLink"/> is
    /// called on a background thread for every link a later launch hands over (post it to the main thread); links
    /// that arrive before a handler is set are kept for <see cref="SetHandler"/>.
    /// </summary>
    public static SingleInstance Claim(string socketPath, string? link, Logger log, Action<string>? onLink = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        Directory.CreateDirectory(Path.GetDirectoryName(socketPath)!);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (TryHandOver(socketPath, link ?? string.Empty, log))
            {
                return new SingleInstance(socketPath, null, log, null, handedOff: true);
            }
            var listener = TryListen(socketPath);
            if (listener is not null)
            {
                return new SingleInstance(socketPath, listener, log, onLink, handedOff: false);
            }
            // Someone else bound the socket between our two tries: hand over to them next time round.
        }
        throw new IOException($"Could not claim or reach the running copy at {socketPath}");
    }

    /// <summary>
    /// Claims the instance of the profile named on the command line, handing over the command line's link; for
    /// the app's first lines, before any window opens.
    /// </summary>
    public static SingleInstance ClaimForArgs(IReadOnlyList<string> args, Logger log)
    {
        var paths = Storage.DataPaths.ForProfile(Storage.DataPaths.ProfileFromArgs(args));
        return Claim(SocketPathFor(paths.DataFolder), DeepLinks.FindLink(args), log);
    }

    /// <summary>Sets where handed-over links go (a background thread calls it); links kept so far are passed at once.</summary>
    public void SetHandler(Action<string> onLink)
    {
        ArgumentNullException.ThrowIfNull(onLink);
        lock (_gate)
        {
            _handler = onLink;
            while (_early.Count > 0)
            {
                onLink(_early.Dequeue());
            }
        }
    }

    private void Deliver(string link)
    {
        lock (_gate)
        {
            if (_handler is null)
            {
                _early.Enqueue(link);
            }
            else
            {
                _handler(link);
            }
        }
    }

    private static bool TryHandOver(string socketPath, string link, Logger log)
    {
        if (!File.Exists(socketPath))
        {
            return false;
        }
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
        }
        catch (SocketException ex) when (ex.SocketErrorCode is SocketError.ConnectionRefused or SocketError.AddressNotAvailable)
        {
            // Left behind by a copy that crashed: nobody listens, so it can be replaced.
            TryDelete(socketPath);
            return false;
        }
        catch (SocketException)
        {
            return false;
        }
        socket.ReceiveTimeout = (int)_clientTimeout.TotalMilliseconds;
        socket.SendTimeout = (int)_clientTimeout.TotalMilliseconds;
        socket.Send(Encoding.UTF8.GetBytes(link + "\n"));
        var ack = new byte[8];
        var read = 0;
        try
        {
            read = socket.Receive(ack);
        }
        catch (SocketException ex)
        {
            log.Warning($"The running copy did not acknowledge the link: {ex.Message}");
        }
        if (read > 0)
        {
            log.Log("Handed the launch over to the running copy");
        }
        return true;
    }

    private static Socket? TryListen(string socketPath)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Bind(new UnixDomainSocketEndPoint(socketPath));
            socket.Listen(8);
            return socket;
        }
        catch (SocketException ex) when (ex.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            socket.Dispose();
            return null;
        }
    }

    private async Task AcceptLoopAsync(Socket listener, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await listener.AcceptAsync(token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => ServeAsync(client, token), CancellationToken.None);
        }
    }

    private async Task ServeAsync(Socket client, CancellationToken token)
    {
        using (client)
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
            timeout.CancelAfter(_clientTimeout);
            var buffer = new byte[MaxLineBytes];
            var length = 0;
            try
            {
                while (length < buffer.Length)
                {
                    var n = await client.ReceiveAsync(buffer.AsMemory(length), SocketFlags.None, timeout.Token)
                        .ConfigureAwait(false);
                    if (n == 0)
                    {
                        break;
                    }
                    length += n;
                    if (Array.IndexOf(buffer, (byte)'\n', 0, length) >= 0)
                    {
                        break;
                    }
                }
                var end = Array.IndexOf(buffer, (byte)'\n', 0, length);
                if (end < 0)
                {
                    _log.Warning("A second launch sent an unreadable hand-over; ignored");
                    return;
                }
                var link = Encoding.UTF8.GetString(buffer, 0, end).TrimEnd('\r');
                // Taken in before the acknowledgement, so a launch that sees it can exit knowing nothing was lost.
                Deliver(link);
                await client.SendAsync("ok\n"u8.ToArray(), SocketFlags.None, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                _log.Warning($"A hand-over from a second launch failed: {ex.Message}");
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _stop.Cancel();
        if (_listener is not null)
        {
            _listener.Dispose();
            TryDelete(SocketPath);
        }
        _stop.Dispose();
    }
}
