/*
 * Asks for a remote call on a view. RpcRequestFrame.Read parses this layout in place, so the two
 * must agree on field order.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record RpcRequest(int ViewId, string Method, RpcTarget Target, double SentTime, object?[] Args) : IMessage
{
    public OpCode Code => OpCode.Rpc;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteInt32(ViewId);
        writer.WriteString(Method);
        writer.WriteByte((byte)Target);
        writer.WriteDouble(SentTime);
        writer.WriteArray(Args);
    }

    /// <summary>
    /// The target byte is cast unchecked, so it may name no RpcTarget.
    /// </summary>
    public static RpcRequest Read(ref WireReader reader) => new(reader.ReadInt32(), reader.ReadKey(), (RpcTarget)reader.ReadByte(), reader.ReadDouble(), reader.ReadArray());
}
