/*
 * Announces which player is now the room's master, with that player's actor number as the whole
 * body.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record MasterChangedEvent(int ActorNumber) : IMessage
{
    public OpCode Code => OpCode.MasterChanged;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteInt32(ActorNumber);
    }

    public static MasterChangedEvent Read(ref WireReader reader) => new(reader.ReadInt32());
}
