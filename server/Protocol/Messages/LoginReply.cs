/*
 * Answers a login with a 16-bit return code, a text and the server's time, which Read must take in
 * the order WriteBody writes them.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record LoginReply(short ReturnCode, string Message, double ServerTime) : IMessage
{
    public OpCode Code => OpCode.LoginReply;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteInt16(ReturnCode);
        writer.WriteString(Message);
        writer.WriteDouble(ServerTime);
    }

    public static LoginReply Read(ref WireReader reader) => new(reader.ReadInt16(), reader.ReadString(), reader.ReadDouble());
}
