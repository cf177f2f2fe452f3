/*
 * Asks to change the sender's nick name; the new name is the whole body.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record SetNickNameRequest(string NickName) : IMessage
{
    public OpCode Code => OpCode.SetNickName;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteString(NickName);
    }

    public static SetNickNameRequest Read(ref WireReader reader) => new(reader.ReadKey());
}
