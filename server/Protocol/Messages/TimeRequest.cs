/*
 * Asks for the server's time and carries the client's own, which TimeReply has a field to return.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record TimeRequest(double ClientTime) : IMessage
{
    public OpCode Code => OpCode.TimeRequest;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteDouble(ClientTime);
    }

    public static TimeRequest Read(ref WireReader reader) => new(reader.ReadDouble());
}
