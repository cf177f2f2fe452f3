/*
 * Asks to leave the current room; the body is one flag, which chooses becoming inactive over
 * leaving outright.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record LeaveRoomRequest(bool BecomeInactive) : IMessage
{
    public OpCode Code => OpCode.LeaveRoom;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteBool(BecomeInactive);
    }

    public static LeaveRoomRequest Read(ref WireReader reader) => new(reader.ReadBool());
}
