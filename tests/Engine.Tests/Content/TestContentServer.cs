/*
 * Serves byte arrays from memory over raw TCP, so a test can control exactly what a client
 * receives. The constructor starts AcceptLoop in the background, and each connection gets its own
 * Answer task, which reads one request, records its path, looks for a fault and writes one
 * response. The test thread changes files and faults while those tasks read them, hence the
 * concurrent collections. For a held-back body the two events form a handshake: wait for
 * FirstHalfSent, then set ReleaseSecondHalf.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ZelvoParty.Engine.Tests.Content;

/// <summary>
/// A small HTTP/1.1 file server on a fresh loopback port that can misbehave on purpose for one path at a time:
/// answer 404, send wrong bytes, cut the body off halfway, never answer, or hold the second half back until told.
/// </summary>
public sealed class TestContentServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Keys are compared with the request target exactly as sent: case-sensitive, with the leading
    /// slash and any query, as in "/a.png".
    /// </summary>
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Fault> _faults = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _requests = new();

    public TestContentServer()
    {
        // Port 0 lets the system pick a free port, and the chosen number can be read only after
        // Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public enum Fault
    {
        NotFound,
        WrongBytes,
        CutHalfway,
        NeverAnswer,
        HoldSecondHalf,
    }

    public int Port { get; }

    public Uri BaseUrl => new($"http://127.0.0.1:{Port}/");

    /// <summary>Paths asked for, in order of arrival.</summary>
    public IReadOnlyList<string> Requests => [.. _requests];

    /// <summary>Set once a held-back body has sent its first half.</summary>
    public ManualResetEventSlim FirstHalfSent { get; } = new();

    /// <summary>Set by the test to let a held-back body send the rest.</summary>
    public ManualResetEventSlim ReleaseSecondHalf { get; } = new();

    /// <summary>
    /// Keeps the caller's array without copying it, so later changes to that array show up in
    /// responses.
    /// </summary>
    public void Serve(string path, byte[] bytes) => _files[path] = bytes;

    public void Break(string path, Fault fault) => _faults[path] = fault;

    public void Mend(string path) => _faults.TryRemove(path, out _);

    public void ClearRequests() => _requests.Clear();

    public void Dispose()
    {
        // Cancelling ends the accept loop, the endless delay of NeverAnswer and the wait for the
        // second half, so none of them outlives the server.
        _stop.Cancel();
        _listener.Stop();
        ReleaseSecondHalf.Set();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a request that is held back or never answered does not stop other
            // connections from being served.
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream);
                if (path is null)
                {
                    return;
                }

                // Recorded before any fault is looked up, so requests that end in a 404 or a
                // broken body are counted too.
                _requests.Enqueue(path);
                // Without an entry, fault gets the enum's zero value, which is NotFound. That is
                // why the code below asks ContainsKey before it acts on the fault.
                _faults.TryGetValue(path, out var fault);
                var known = _files.TryGetValue(path, out var body);
                // A path that was never served gets a 404 whatever fault is set for it, so the
                // fault cases below can rely on a body.
                if (!known || (_faults.ContainsKey(path) && fault == Fault.NotFound))
                {
                    await Write(stream, "404 Not Found", Encoding.UTF8.GetBytes("not here"));
                    return;
                }

                if (!_faults.ContainsKey(path))
                {
                    await Write(stream, "200 OK", body!);
                    return;
                }

                switch (fault)
                {
                    case Fault.WrongBytes:
                        // Works on a clone so that the stored bytes are intact again after Mend.
                        // Flipping the middle byte keeps the length right, so only a check of the
                        // content can notice.
                        var wrong = (byte[])body!.Clone();
                        wrong[wrong.Length / 2] ^= 0xFF;
                        await Write(stream, "200 OK", wrong);
                        break;
                    case Fault.CutHalfway:
                        // The head promises the full length but half is sent: for 10 bytes the
                        // client gets 5 and then the end of the stream.
                        await WriteHead(stream, "200 OK", body!.Length);
                        await stream.WriteAsync(body.AsMemory(0, body.Length / 2));
                        await stream.FlushAsync();
                        client.Client.Shutdown(SocketShutdown.Both);
                        break;
                    case Fault.NeverAnswer:
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        break;
                    case Fault.HoldSecondHalf:
                        await WriteHead(stream, "200 OK", body!.Length);
                        await stream.WriteAsync(body.AsMemory(0, body.Length / 2));
                        await stream.FlushAsync();
                        // Set only after the first half is flushed. Both events stay set until
                        // reset, so a later held-back request would run straight through unless
                        // the test resets them.
                        FirstHalfSent.Set();
                        ReleaseSecondHalf.Wait(_stop.Token);
                        await stream.WriteAsync(body.AsMemory(body.Length / 2));
                        await stream.FlushAsync();
                        break;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    /// <summary>
    /// Reads one byte at a time up to the blank line that ends the headers, and returns null if the
    /// client closes before that. "GET /a.png HTTP/1.1" split at spaces gives "/a.png" as the
    /// second part.
    /// </summary>
    private static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one) == 0)
            {
                return null;
            }

            head.Append((char)one[0]);
        }

        var parts = head.ToString().Split(' ');
        return parts.Length > 1 ? parts[1] : null;
    }

    private static async Task Write(NetworkStream stream, string status, byte[] body)
    {
        await WriteHead(stream, status, body.Length);
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    /// <summary>
    /// Announces that the connection closes because Answer handles one request and then disposes
    /// the client.
    /// </summary>
    private static Task WriteHead(NetworkStream stream, string status, int length) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n")).AsTask();
}
