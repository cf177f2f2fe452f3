namespace ZelvoParty.Server.Protocol.Messages;

/// <summary>The server's proof over a client's challenge (empty when it holds no host token).</summary>
public sealed record HostProofReply(string Proof) : IMessage
{
    public OpCode Code => OpCode.HostProofReply;

    public void WriteBody(WireWriter writer) => writer.WriteString(Proof);

    public static HostProofReply Read(ref WireReader reader) => new(reader.ReadString());
}
