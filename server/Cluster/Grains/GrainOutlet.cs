/*
 * Turns the room's outgoing messages into RoomFrame batches that RoomGateways.Take later numbers
 * and RoomGrain sends once the change is stored. Send, Broadcast, RelayRpc and Relay each write
 * one frame into the shared _writer, then pass it to Add directly or through Spread, which splits
 * the receivers by gateway. Frames wait in _frames until Take empties them. The writer and the
 * grouping lists are reused, so each frame must be added before the next one is written.
 */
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
    // Per gateway, the connections one frame goes to; the lists are kept and cleared between frames.
    private readonly Dictionary<string, List<long>> _group = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same list objects as _frames, but just for gateways with frames waiting, in the
    /// order each got its first one.
    /// </summary>
    private readonly List<(string Gateway, List<RoomFrame> Frames)> _filled = [];

    public bool IsEmpty => _filled.Count == 0;

    public void Send(RoomMember member, IMessage message)
    {
        if (Encode(message))
        {
            // Needs a RemoteMember, since the frame is addressed by gateway and connection;
            // another kind of member throws here.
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
        // The first byte of the client's frame is its own op code, so it is replaced by the given
        // code and the rest goes on unchanged. An empty frame throws on this slice.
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
        var taken = new List<(string, RoomFrame[])>(_filled.Count);
        foreach (var (gateway, frames) in _filled)
        {
            taken.Add((gateway, frames.ToArray()));
            // The lists stay in _frames for reuse, so the frames are copied out first; emptying a
            // list lets Add register its gateway again.
            frames.Clear();
        }

        _filled.Clear();
        return taken;
    }

    private void Spread(ServerRoom room, ServerPlayer? except, byte channel)
    {
        foreach (var connections in _group.Values)
        {
            connections.Clear();
        }

        var any = false;
        foreach (var player in room.Players.Values)
        {
            // A seat without a RemoteMember has no connection to send to and is skipped.
            if (player.Member is RemoteMember member && !ReferenceEquals(player, except))
            {
                if (!_group.TryGetValue(member.Gateway, out var connections))
                {
                    _group[member.Gateway] = connections = [];
                }

                connections.Add(member.Connection);
                any = true;
            }
        }

        if (!any)
        {
            return;
        }

        var bytes = _writer.ToArray();
        foreach (var (gateway, connections) in _group)
        {
            // Gateways from earlier frames keep their emptied lists and get nothing. With
            // receivers 1 and 2 on gateway A and 7 on B, A gets one frame for [1, 2] and B one for
            // [7], both with the same bytes.
            if (connections.Count > 0)
            {
                Add(gateway, new RoomFrame(bytes, channel, connections.ToArray()));
            }
        }
    }

    private void Add(string gateway, RoomFrame frame)
    {
        if (!_frames.TryGetValue(gateway, out var frames))
        {
            _frames[gateway] = frames = [];
        }

        // An empty list means the gateway is not in _filled yet; checking before the add enters it
        // once per Take.
        if (frames.Count == 0)
        {
            _filled.Add((gateway, frames));
        }

        frames.Add(frame);
    }

    private bool Encode(IMessage message) => FrameEncoder.TryEncode(message, _writer, maxFrameBytes, log);
}
