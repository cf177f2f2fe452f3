namespace ZelvoParty.Server.Protocol.Messages;

/// <summary>One piece of a join snapshot's properties, in the room's order (see <see cref="RoomJoinedEvent.PropertyParts"/>).</summary>
public sealed record RoomPropertiesPartEvent(WireDictionary Properties) : IMessage
{
    public OpCode Code => OpCode.RoomPropertiesPart;

    public void WriteBody(WireWriter writer) => writer.WriteDictionary(Properties);

    public static RoomPropertiesPartEvent Read(ref WireReader reader) => new(reader.ReadDictionary());
}
