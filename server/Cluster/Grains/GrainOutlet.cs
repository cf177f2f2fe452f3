using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Cluster.Contracts;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Cluster.Grains;

/// <summary>
/// A room grain's outlet: encodes each message once and collects, per gateway, the frames and the connections
/// that must receive them, in the order the rules produced them, until the grain sends them on.
/// </summary>
internal sealed class GrainOutlet(ILogger log, RefusalLog refusals, IServerClock clock, int maxFrameBytes) : IRoomOutlet
{
    private readonly WireWriter _writer = new(4096);
    private readonly Dictionary<string, List<RoomFrame>> _frames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<long>> _group = new(StringComparer.Ordinal);

    public bool IsEmpty => _frames.Count == 0;

    public void Send(RoomMember member, IMessage message)
    {
        if (Encode(message))
        {
            var remote = (RemoteMember)member;
            Add(remote.Gateway, new RoomFrame(_writer.ToArray(), Channels.Room, [remote.Connection]));
        }
    }

    public void Broadcast(ServerRoom room, IMessage message, ServerPlayer? except = null)
    {
        if (Encode(message))
        {
            Spread(room, except, Channels.Room);
        }
    }

    public void RelayRpc(ServerRoom room, RpcRequestFrame request, int senderActor, double sentTime, ServerPlayer? except)
    {
        _writer.Reset();
        request.WriteEvent(_writer, senderActor, sentTime);
        Spread(room, except, Channels.Room);
    }

    public void Relay(ServerRoom room, ReadOnlySpan<byte> frame, OpCode code, ServerPlayer except, byte channel)
    {
        _writer.Reset();
        _writer.WriteByte((byte)code);
        _writer.WriteBytes(frame[1..]);
        Spread(room, except, channel);
    }

    public void Fail(RoomMember member, OpCode operation, short code, string message, LogLevel level = LogLevel.Information)
    {
        refusals.Write(level, $"{operation} ({code})", clock.Now, "Refused {Operation} from {Session}: {Reason}", operation, member, message);
        Send(member, new ErrorReply(operation, code, message));
    }

    /// <summary>The frames collected for each gateway since the last call, in order; the outlet starts empty again.</summary>
    public List<(string Gateway, RoomFrame[] Frames)> Take()
    {
        var taken = new List<(string, RoomFrame[])>(_frames.Count);
        foreach (var (gateway, frames) in _frames)
        {
            taken.Add((gateway, frames.ToArray()));
        }

        _frames.Clear();
        return taken;
    }

    private void Spread(ServerRoom room, ServerPlayer? except, byte channel)
    {
        _group.Clear();
        foreach (var player in room.Players.Values)
        {
            if (player.Member is RemoteMember member && !ReferenceEquals(player, except))
            {
                if (!_group.TryGetValue(member.Gateway, out var connections))
                {
                    _group[member.Gateway] = connections = [];
                }

                connections.Add(member.Connection);
            }
        }

        if (_group.Count == 0)
        {
            return;
        }

        var bytes = _writer.ToArray();
        foreach (var (gateway, connections) in _group)
        {
            Add(gateway, new RoomFrame(bytes, channel, connections.ToArray()));
        }
    }

    private void Add(string gateway, RoomFrame frame)
    {
        if (!_frames.TryGetValue(gateway, out var frames))
        {
            _frames[gateway] = frames = [];
        }

        frames.Add(frame);
    }

    // No client is ever sent a frame it must refuse: such a frame is not sent.
    private bool Encode(IMessage message)
    {
        _writer.Reset();
        MessageCodec.Encode(message, _writer);
        if (_writer.Length <= maxFrameBytes)
        {
            return true;
        }

        log.LogError("Dropped a {Code} of {Length} bytes: over the frame limit of {Limit}", message.Code, _writer.Length, maxFrameBytes);
        return false;
    }
}
