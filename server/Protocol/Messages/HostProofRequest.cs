namespace ZelvoParty.Server.Protocol.Messages;

/// <summary>
/// Sent before the login by a client that holds its own host's token: the server answers with the token's proof
/// over this fresh challenge, so that the client learns it talks to that host before it sends its secret.
/// </summary>
public sealed record HostProofRequest(string Challenge) : IMessage
{
    public OpCode Code => OpCode.HostProof;

    public void WriteBody(WireWriter writer) => writer.WriteString(Challenge);

    public static HostProofRequest Read(ref WireReader reader) => new(reader.ReadString());
}
