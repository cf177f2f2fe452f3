/*
 * Delivers a remote call to a recipient with its sender and time. RpcRequestFrame.WriteEvent
 * writes this same layout by hand, so the field order must change in both places together.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record RpcEvent(int ViewId, string Method, int SenderActor, double SentTime, object?[] Args) : IMessage
{
    public OpCode Code => OpCode.RpcEvent;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteInt32(ViewId);
        writer.WriteString(Method);
        writer.WriteInt32(SenderActor);
        writer.WriteDouble(SentTime);
        writer.WriteArray(Args);
    }

    public static RpcEvent Read(ref WireReader reader) => new(reader.ReadInt32(), reader.ReadKey(), reader.ReadInt32(), reader.ReadDouble(), reader.ReadArray());
}
