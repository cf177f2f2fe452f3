using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>Encodes each outgoing message once and hands the same bytes to every recipient.</summary>
internal sealed class Outbox(RoomServerStats stats, ILogger log, int maxFrameBytes, RefusalLog refusals, Func<double> now) : IRoomOutlet
{
    private readonly WireWriter _writer = new(4096);
    private readonly HashSet<ServerConnection> _pending = [];
    private readonly List<ClientSession> _stuck = [];

    void IRoomOutlet.Send(RoomMember member, IMessage message) => Send((ClientSession)member, message);

    void IRoomOutlet.Fail(RoomMember member, OpCode operation, short code, string message, LogLevel level) =>
        Fail((ClientSession)member, operation, code, message, level);

    void IRoomOutlet.Broadcast(ServerRoom room, IMessage message, ServerPlayer? except) => Broadcast(room, message, except);

    public void Send(ClientSession session, IMessage message, byte channel = Channels.Room)
    {
        if (session.Detached)
        {
            return;
        }

        if (!Encode(message))
        {
            return;
        }

        if (message is RoomJoinedEvent or RoomPropertiesPartEvent)
        {
            session.SnapshotBytes.Charge(now(), _writer.WrittenSpan.Length);
        }

        Deliver(session.Connection, channel);
        stats.CountOut(1);
    }

    /// <summary>To every active player of the room, in seat order, except <paramref name="except"/> when given.</summary>
    public void Broadcast(ServerRoom room, IMessage message, ServerPlayer? except = null, byte channel = Channels.Room)
    {
        if (!Encode(message))
        {
            return;
        }

        var sent = 0;
        foreach (var player in room.Players.Values)
        {
            if (player.Member is ClientSession { Detached: false } session && !ReferenceEquals(player, except))
            {
                Deliver(session.Connection, channel);
                sent++;
            }
        }

        stats.CountOut(sent);
    }

    /// <summary>A remote call to every active player of the room but <paramref name="except"/>, copied from the request's bytes.</summary>
    public void RelayRpc(ServerRoom room, RpcRequestFrame request, int senderActor, double sentTime, ServerPlayer? except)
    {
        _writer.Reset();
        request.WriteEvent(_writer, senderActor, sentTime);
        var sent = 0;
        foreach (var player in room.Players.Values)
        {
            if (player.Member is ClientSession { Detached: false } session && !ReferenceEquals(player, except))
            {
                Deliver(session.Connection, Channels.Room);
                sent++;
            }
        }

        stats.CountOut(sent);
    }

    /// <summary>Forwards a received frame unchanged but for its op code (view streams need no re-encoding).</summary>
    public void Relay(ServerRoom room, ReadOnlySpan<byte> frame, OpCode code, ServerPlayer except, byte channel)
    {
        _writer.Reset();
        _writer.WriteByte((byte)code);
        _writer.WriteBytes(frame[1..]);
        var sent = 0;
        foreach (var player in room.Players.Values)
        {
            if (player.Member is ClientSession { Detached: false } session && !ReferenceEquals(player, except))
            {
                Deliver(session.Connection, channel);
                sent++;
            }
        }

        stats.CountOut(sent);
    }

    /// <summary>An encoded frame from elsewhere (a cluster's room) to one session.</summary>
    public void SendFrame(ClientSession session, ReadOnlySpan<byte> frame, byte channel)
    {
        if (session.Detached)
        {
            return;
        }

        if (!frame.IsEmpty && frame[0] is (byte)OpCode.RoomJoined or (byte)OpCode.RoomPropertiesPart)
        {
            session.SnapshotBytes.Charge(now(), frame.Length);
        }

        session.Connection.Send(frame, channel);
        _pending.Add(session.Connection);
        stats.CountOut(1);
    }

    /// <summary>Refuses a request with its reason, and says so in the log.</summary>
    public void Fail(ClientSession session, OpCode operation, short code, string message, LogLevel level = LogLevel.Information)
    {
        refusals.Write(level, $"{operation} ({code})", now(), "Refused {Operation} from {Session}: {Reason}", operation, session, message);
        Send(session, new ErrorReply(operation, code, message));
    }

    /// <summary>The last frame before a close, queued even past the client's cap.</summary>
    public void SendParting(ClientSession session, IMessage message)
    {
        if (session.Detached || !Encode(message))
        {
            return;
        }

        session.Connection.SendParting(_writer.WrittenSpan, Channels.Room);
        _pending.Add(session.Connection);
        stats.CountOut(1);
    }

    /// <summary>Pushes out everything queued since the last call: one write per connection per batch.</summary>
    public void FlushAll()
    {
        foreach (var connection in _pending)
        {
            connection.Flush();
            if (connection.Stuck && connection.Session is { Detached: false } session)
            {
                _stuck.Add(session);
            }
        }

        _pending.Clear();
    }

    /// <summary>Sessions whose queues passed their cap since the last call (each once): the caller closes them.</summary>
    public List<ClientSession> TakeStuck()
    {
        var stuck = _stuck.Distinct().ToList();
        _stuck.Clear();
        return stuck;
    }

    private void Deliver(ServerConnection connection, byte channel)
    {
        connection.Send(_writer.WrittenSpan, channel);
        _pending.Add(connection);
    }

    private bool Encode(IMessage message) => FrameEncoder.TryEncode(message, _writer, maxFrameBytes, log);
}
