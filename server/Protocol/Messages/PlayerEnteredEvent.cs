/*
 * Announces a new player by letting PlayerInfo write the body, so a change to PlayerInfo's layout
 * changes this frame too.
 */
namespace ZelvoParty.Server.Protocol.Messages;

public sealed record PlayerEnteredEvent(PlayerInfo Player) : IMessage
{
    public OpCode Code => OpCode.PlayerEntered;

    public void WriteBody(WireWriter writer)
    {
        Player.Write(writer);
    }

    public static PlayerEnteredEvent Read(ref WireReader reader) => new(PlayerInfo.Read(ref reader));
}
