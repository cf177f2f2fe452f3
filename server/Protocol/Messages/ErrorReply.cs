/*
 * Reports a refused request: Operation holds the op code of that request, while Code is Error for
 * the reply itself, and a 16-bit return code and a text follow.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record ErrorReply(OpCode Operation, short ReturnCode, string Message) : IMessage
{
    public OpCode Code => OpCode.Error;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteByte((byte)Operation);
        writer.WriteInt16(ReturnCode);
        writer.WriteString(Message);
    }

    public static ErrorReply Read(ref WireReader reader) => new((OpCode)reader.ReadByte(), reader.ReadInt16(), reader.ReadString());
}
