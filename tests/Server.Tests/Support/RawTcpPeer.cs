using System.Collections.Concurrent;
using System.Net.Sockets;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Tests.Support;

/// <summary>A hand-driven TCP peer that sends whatever bytes a test wants and records what the server answers.</summary>
public sealed class RawTcpPeer : IDisposable
{
    private readonly TcpClient _tcp;
    private readonly ConcurrentQueue<IMessage> _received = new();
    private readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private NetworkStream? _stream;

    /// <param name="from">The loopback address to connect from (any of 127.0.0.0/8), so that a test can play several addresses.</param>
    public RawTcpPeer(string from = "127.0.0.1")
    {
        _tcp = new TcpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Parse(from), 0)) { NoDelay = true };
    }

    public IReadOnlyCollection<IMessage> Received => _received;

    public Task Closed => _closed.Task;

    /// <summary>How many messages arrived so far: pass it to <see cref="WaitForAsync"/> to wait only for later ones.</summary>
    public int Mark => _received.Count;

    public async Task ConnectAsync(int port)
    {
        await _tcp.ConnectAsync("127.0.0.1", port);
        _stream = _tcp.GetStream();
        _ = ReadLoopAsync();
    }

    /// <summary>
    /// Logs in as a new random user and drops the reply, so a refusal goes unnoticed here.
    /// </summary>
    public Task LoginAsync() => LoginAsync(Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The wait searches from the oldest message, so a second login on the same peer would get the
    /// first reply again.
    /// </summary>
    public async Task<LoginReply> LoginAsync(string userId, string secret)
    {
        await SendAsync(new LoginRequest(userId, secret, "raw", MessageCodec.ProtocolVersion));
        return await WaitForAsync<LoginReply>("the login reply");
    }

    public Task SendAsync(IMessage message) => SendFrameAsync(MessageCodec.Encode(message));

    /// <summary>
    /// Puts the length header in front of the payload; SendRawAsync skips this step, for tests that
    /// need broken framing.
    /// </summary>
    public async Task SendFrameAsync(byte[] payload)
    {
        var frame = new byte[TcpFrameReader.HeaderBytes + payload.Length];
        TcpFrameReader.WriteHeader(frame, payload.Length);
        payload.CopyTo(frame, TcpFrameReader.HeaderBytes);
        await SendRawAsync(frame);
    }

    public async Task SendRawAsync(byte[] bytes)
    {
        try
        {
            await _stream!.WriteAsync(bytes);
        }
        catch (IOException)
        {
            // The server may already have closed us; that is what some tests wait for.
        }
    }

    /// <summary>
    /// The first message of the kind (after <paramref name="after"/>) that matches; the default patience covers a
    /// cluster's first grain calls on a busy shared machine.
    /// </summary>
    public async Task<T> WaitForAsync<T>(string expected, Func<T, bool>? match = null, int timeoutMs = 20_000, int after = 0)
        where T : IMessage
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (Environment.TickCount64 < deadline)
        {
            var found = _received.Skip(after).OfType<T>().FirstOrDefault(m => match?.Invoke(m) ?? true);
            if (found is not null)
            {
                return found;
            }

            await Task.Delay(5);
        }

        throw new TimeoutException($"Timed out waiting for {expected}; got {string.Join(", ", _received.Select(m => m.Code))}.");
    }

    public void Dispose() => _tcp.Dispose();

    private async Task ReadLoopAsync()
    {
        try
        {
            var reader = new TcpFrameReader(_stream!, WireLimits.Default.MaxFrameBytes);
            // A null frame is the reader's end of stream and leaves the loop normally.
            while (await reader.ReadAsync(CancellationToken.None) is { } frame)
            {
                _received.Enqueue(MessageCodec.Decode(frame.Span));
            }
        }
        catch (Exception)
        {
        }

        // Reached however the loop ends: end of stream, a socket error, a frame that cannot be
        // decoded, or this peer's own Dispose.
        _closed.TrySetResult();
    }
}
