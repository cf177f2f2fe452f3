/*
 * Turns what the room rules emit into frame bytes and hands them to the receiving links. Send and
 * Broadcast encode a message, while the two relays build the frame by hand; all room-wide output
 * ends in Spread. They share one writer that holds a single frame, so each call must copy its
 * bytes out before the next one starts.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Rooms;

namespace ZelvoParty.TestSupport.InMemory;

/// <summary>
/// Where the in-memory rooms' output goes: each message encoded once, as the server encodes it, and its bytes queued
/// at every link that must receive it, in the order the rules produced them.
/// </summary>
internal sealed class LinkOutlet(int maxFrameBytes) : IRoomOutlet
{
    private readonly WireWriter _writer = new(4096);

    public void Send(RoomMember member, IMessage message)
    {
        // When encoding fails, nothing is queued and the caller gets no signal.
        if (FrameEncoder.TryEncode(message, _writer, maxFrameBytes, NullLogger.Instance))
        {
            ((LinkMember)member).Link.Deliver(_writer.ToArray());
        }
    }

    public void Broadcast(ServerRoom room, IMessage message, ServerPlayer? except = null)
    {
        if (FrameEncoder.TryEncode(message, _writer, maxFrameBytes, NullLogger.Instance))
        {
            Spread(room, except);
        }
    }

    public void RelayRpc(ServerRoom room, RpcRequestFrame request, int senderActor, double sentTime, ServerPlayer? except)
    {
        _writer.Reset();
        request.WriteEvent(_writer, senderActor, sentTime);
        Spread(room, except);
    }

    public void Relay(ServerRoom room, ReadOnlySpan<byte> frame, OpCode code, ServerPlayer except, byte channel)
    {
        _writer.Reset();
        _writer.WriteByte((byte)code);
        // Byte 0 of the incoming frame gives way to the given code; the rest passes on undecoded.
        // An empty frame throws at this slice.
        _writer.WriteBytes(frame[1..]);
        Spread(room, except);
    }

    public void Fail(RoomMember member, OpCode operation, short code, string message, LogLevel level = LogLevel.Information) =>
        Send(member, new ErrorReply(operation, code, message));

    private void Spread(ServerRoom room, ServerPlayer? except)
    {
        // One array goes to all receivers, so none may modify it.
        var frame = _writer.ToArray();
        foreach (var player in room.Players.Values)
        {
            // Skips seats whose Member is null or another member type.
            if (player.Member is LinkMember member && !ReferenceEquals(player, except))
            {
                member.Link.Deliver(frame);
            }
        }
    }
}
