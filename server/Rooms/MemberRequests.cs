using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// The one way from a member's request to the room it sits in, whichever host runs the room: the request goes to
/// the member's room, whose rules decide, or is refused as coming from outside any room. Creates and joins go
/// through <see cref="RoomDoor"/> instead.
/// </summary>
internal sealed class MemberRequests(IRoomOutlet outlet)
{
    /// <summary>
    /// Applies a decoded request that a member makes of the room it sits in (a leave, a write, a master hand-over, a new
    /// name); false when the message is none of those, for a host that decoded the frame itself to answer.
    /// </summary>
    public bool Apply(RoomMember member, IMessage request)
    {
        switch (request)
        {
            case LeaveRoomRequest leave:
                Leave(member, leave);
                return true;
            case SetRoomPropertiesRequest properties:
                SetProperties(member, properties);
                return true;
            case SetMasterRequest master:
                SetMaster(member, master);
                return true;
            case SetNickNameRequest nick:
                SetNickName(member, nick);
                return true;
            default:
                return false;
        }
    }

    public void Leave(RoomMember member, LeaveRoomRequest request) => RoomOf(member, OpCode.LeaveRoom)?.Leave(member, request);

    public void SetProperties(RoomMember member, SetRoomPropertiesRequest request) =>
        RoomOf(member, OpCode.SetRoomProperties)?.SetProperties(member, request);

    public void SetMaster(RoomMember member, SetMasterRequest request) => RoomOf(member, OpCode.SetMaster)?.SetMaster(member, request);

    public void Rpc(RoomMember member, RpcRequestFrame request) => RoomOf(member, OpCode.Rpc)?.Rpc(member, request);

    /// <summary>The member's new name, told to its room when it sits in one.</summary>
    public void SetNickName(RoomMember member, SetNickNameRequest request)
    {
        member.NickName = request.NickName;
        Seated(member)?.SetNickName(member, request);
    }

    /// <summary>False when the stream was refused (the caller counts it as abuse).</summary>
    public bool ViewState(RoomMember member, ViewStateMessage state, ReadOnlySpan<byte> frame) =>
        // A stream frame may trail a leave on the unordered lane: outside a room it is dropped quietly.
        Seated(member) is not { } room || room.ViewState(member, state, frame);

    /// <summary>
    /// Refuses a request that needs a room, made from outside any (a gateway that knows its member is in no room
    /// answers so without asking one); a new name or a view stream from outside a room is dropped quietly.
    /// </summary>
    public void RefuseOutsideRoom(RoomMember member, OpCode code)
    {
        if (code is not (OpCode.SetNickName or OpCode.ViewState))
        {
            outlet.Fail(member, code, ErrorCode.NotInRoom, "Not in a room.");
        }
    }

    private static ServerRoom? Seated(RoomMember member) => member.Player is null ? null : member.Room;

    private ServerRoom? RoomOf(RoomMember member, OpCode code)
    {
        if (Seated(member) is { } room)
        {
            return room;
        }

        RefuseOutsideRoom(member, code);
        return null;
    }
}
