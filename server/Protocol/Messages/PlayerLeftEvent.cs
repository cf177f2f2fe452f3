/*
 * Announces a player's departure by actor number, followed by a flag that tells a player who
 * became inactive from one who is gone.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record PlayerLeftEvent(int ActorNumber, bool BecameInactive) : IMessage
{
    public OpCode Code => OpCode.PlayerLeft;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteInt32(ActorNumber);
        writer.WriteBool(BecameInactive);
    }

    public static PlayerLeftEvent Read(ref WireReader reader) => new(reader.ReadInt32(), reader.ReadBool());
}
