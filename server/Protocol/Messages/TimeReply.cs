/*
 * Answers a time request with two times, the client's first; both are doubles, so swapping them
 * would still decode.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record TimeReply(double ClientTime, double ServerTime) : IMessage
{
    public OpCode Code => OpCode.TimeReply;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteDouble(ClientTime);
        writer.WriteDouble(ServerTime);
    }

    public static TimeReply Read(ref WireReader reader) => new(reader.ReadDouble(), reader.ReadDouble());
}
