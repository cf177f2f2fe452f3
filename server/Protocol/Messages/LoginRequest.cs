/*
 * Opens a session with three strings and the client's protocol version. The version comes last, so
 * a reader reaches it only if the fields before it keep their layout.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record LoginRequest(string UserId, string Secret, string NickName, int ProtocolVersion) : IMessage
{
    public OpCode Code => OpCode.Login;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteString(UserId);
        writer.WriteString(Secret);
        writer.WriteString(NickName);
        writer.WriteInt32(ProtocolVersion);
    }

    public static LoginRequest Read(ref WireReader reader) => new(reader.ReadKey(), reader.ReadKey(), reader.ReadKey(), reader.ReadInt32());
}
