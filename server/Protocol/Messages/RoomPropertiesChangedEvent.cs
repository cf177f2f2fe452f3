/*
 * Announces changed room properties, with the actor number of the sender first and the dictionary
 * after it, the same body shape as PlayerPropertiesChangedEvent.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record RoomPropertiesChangedEvent(int SenderActor, WireDictionary Properties) : IMessage
{
    public OpCode Code => OpCode.RoomPropertiesChanged;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteInt32(SenderActor);
        writer.WriteDictionary(Properties);
    }

    public static RoomPropertiesChangedEvent Read(ref WireReader reader) => new(reader.ReadInt32(), reader.ReadDictionary());
}
