/*
 * Confirms leaving a room with the op code alone, so Read takes nothing from the reader.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record RoomLeftEvent() : IMessage
{
    public OpCode Code => OpCode.RoomLeft;

    public void WriteBody(WireWriter writer)
    {

    }

    public static RoomLeftEvent Read(ref WireReader reader) => new();
}
