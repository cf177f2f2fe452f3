/*
 * Asks to change room properties; the body is only the dictionary, and the resulting event adds
 * the sender's actor number.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record SetRoomPropertiesRequest(WireDictionary Properties) : IMessage
{
    public OpCode Code => OpCode.SetRoomProperties;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteDictionary(Properties);
    }

    public static SetRoomPropertiesRequest Read(ref WireReader reader) => new(reader.ReadDictionary());
}
