/*
 * Asks to enter a room by name, with a flag after the name that marks a return to it.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record JoinRoomRequest(string Name, bool Rejoin) : IMessage
{
    public OpCode Code => OpCode.JoinRoom;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteString(Name);
        writer.WriteBool(Rejoin);
    }

    public static JoinRoomRequest Read(ref WireReader reader) => new(reader.ReadKey(), reader.ReadBool());
}
