using System.Diagnostics;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// The server's logic threads. Each room belongs to one of them by its name, and a connection to the thread of the
/// room it sits in (outside rooms, to the one it was first given); what crosses rooms (sessions, logins and
/// take-overs, user bindings, quotas, the property budget, the guessing guard, the room count) is held once, in
/// <see cref="CrossRoomState"/>. The transports post to the connection's thread through its inbox.
/// </summary>
internal sealed class LogicThreads : IDisposable
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly ServerLoop[] _loops;
    private long _nextConnectionId;

    public LogicThreads(int count)
    {
        _loops = Enumerable.Range(0, Math.Max(1, count)).Select(i => new ServerLoop(i, () => Now, Buffers)).ToArray();
    }

    public IReadOnlyList<ServerLoop> Loops => _loops;

    /// <summary>The thread that also runs what belongs to no room (refusal logs, answers of a cluster's grains).</summary>
    public ServerLoop First => _loops[0];

    /// <summary>Seconds since the server started: the room service's shared clock.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Buffers that frames travel in between the transports' threads and the logic threads, and that send queues grow in.</summary>
    public BufferPool Buffers { get; } = new();

    /// <summary>Bytes queued for all TCP clients together.</summary>
    public QueueTally TcpQueued { get; } = new();

    public long NextConnectionId() => Interlocked.Increment(ref _nextConnectionId);

    /// <summary>The thread that holds rooms of this name. Ordinal, so that it is the same in every run.</summary>
    public ServerLoop OwnerOf(string roomName)
    {
        if (_loops.Length == 1)
        {
            return _loops[0];
        }

        var hash = 2166136261u;
        foreach (var c in roomName)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return _loops[(int)(hash % (uint)_loops.Length)];
    }

    /// <summary>
    /// Hands an input to its connection's thread (work with no connection to the first). The connection's first input
    /// is its opening, posted by its transport before anything else: that gives it its first thread.
    /// </summary>
    public void Post(ServerInput input)
    {
        if (input.Connection is not { } connection)
        {
            First.Post(input);
            return;
        }

        if (input.Kind == ServerInputKind.Opened)
        {
            connection.Inbox ??= new ConnectionInbox(connection, _loops[(int)(connection.Id % _loops.Length)]);
        }

        connection.Inbox!.Post(input);
    }

    /// <summary>Posts a frame copied into a pooled buffer that the logic thread returns after handling it.</summary>
    public void PostFrame(ServerConnection connection, ReadOnlySpan<byte> frame, byte channel)
    {
        var buffer = Buffers.Rent(Math.Max(1, frame.Length));
        frame.CopyTo(buffer);
        Post(new ServerInput(connection, ServerInputKind.Frame, buffer, frame.Length, channel));
    }

    public void Start()
    {
        foreach (var loop in _loops)
        {
            loop.Start();
        }
    }

    public void Stop()
    {
        foreach (var loop in _loops)
        {
            loop.Stop();
        }
    }

    public void Dispose()
    {
        foreach (var loop in _loops)
        {
            loop.Dispose();
        }
    }
}
