/*
 * Tells a peer why its connection is closing, as one reason byte followed by a text.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record ClosingNotice(CloseReason Reason, string Message) : IMessage
{
    public OpCode Code => OpCode.Closing;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteByte((byte)Reason);
        writer.WriteString(Message);
    }

    /// <summary>
    /// The cast takes any byte, so Reason may hold a value that CloseReason does not name.
    /// </summary>
    public static ClosingNotice Read(ref WireReader reader) => new((CloseReason)reader.ReadByte(), reader.ReadString());
}
