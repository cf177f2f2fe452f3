/*
 * Asks for a room by name with the options to create it, plus a flag for joining one that exists.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record CreateRoomRequest(string Name, RoomOptions Options, bool JoinIfExists) : IMessage
{
    public OpCode Code => OpCode.CreateRoom;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteString(Name);
        Options.Write(writer);
        writer.WriteBool(JoinIfExists);
    }

    /// <summary>
    /// Arguments are evaluated left to right, so their order must match the writes in WriteBody.
    /// </summary>
    public static CreateRoomRequest Read(ref WireReader reader) => new(reader.ReadKey(), RoomOptions.Read(ref reader), reader.ReadBool());
}
