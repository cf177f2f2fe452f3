using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Rooms;

/// <summary>Where a room's rules put what its members must receive, in the order the rules produce it.</summary>
internal interface IRoomOutlet
{
    void Send(RoomMember member, IMessage message);

    /// <summary>To every active player of the room, in seat order, except <paramref name="except"/> when given.</summary>
    void Broadcast(ServerRoom room, IMessage message, ServerPlayer? except = null);

    /// <summary>A remote call to every active player of the room but <paramref name="except"/>, copied from the request's bytes.</summary>
    void RelayRpc(ServerRoom room, RpcRequestFrame request, int senderActor, double sentTime, ServerPlayer? except);

    /// <summary>Forwards a received frame unchanged but for its op code (view streams need no re-encoding).</summary>
    void Relay(ServerRoom room, ReadOnlySpan<byte> frame, OpCode code, ServerPlayer except, byte channel);

    /// <summary>Refuses a request with its reason, and says so in the log.</summary>
    void Fail(RoomMember member, OpCode operation, short code, string message, LogLevel level = LogLevel.Information);
}
