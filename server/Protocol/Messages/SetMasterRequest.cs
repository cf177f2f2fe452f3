/*
 * Asks to make another player the room's master, with that player's actor number as the whole
 * body.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record SetMasterRequest(int ActorNumber) : IMessage
{
    public OpCode Code => OpCode.SetMaster;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteInt32(ActorNumber);
    }

    public static SetMasterRequest Read(ref WireReader reader) => new(reader.ReadInt32());
}
