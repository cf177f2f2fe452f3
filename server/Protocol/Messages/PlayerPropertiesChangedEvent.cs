/*
 * Announces changed player properties, with the number of the actor they belong to ahead of the
 * dictionary, so that a recipient knows whose they are.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record PlayerPropertiesChangedEvent(int ActorNumber, WireDictionary Properties) : IMessage
{
    public OpCode Code => OpCode.PlayerPropertiesChanged;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteInt32(ActorNumber);
        writer.WriteDictionary(Properties);
    }

    public static PlayerPropertiesChangedEvent Read(ref WireReader reader) => new(reader.ReadInt32(), reader.ReadDictionary());
}
