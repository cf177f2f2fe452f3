/*
 * Writes and reads a player in one fixed field order, alone for PlayerEnteredEvent or as a counted
 * list for RoomJoinedEvent.
 */
namespace ZelvoParty.Server.Protocol;

/// <summary>One player of a room as the server describes it.</summary>
public sealed record PlayerInfo(int ActorNumber, string UserId, string NickName, bool IsInactive, bool HasRejoined)
{
    public void Write(WireWriter writer)
    {
        writer.WriteInt32(ActorNumber);
        writer.WriteString(UserId);
        writer.WriteString(NickName);
        // Bit 0 marks inactive and bit 1 rejoined, so a player who is both gives 3.
        writer.WriteByte((byte)((IsInactive ? 1 : 0) | (HasRejoined ? 2 : 0)));
    }

    public static PlayerInfo Read(ref WireReader reader)
    {
        var actor = reader.ReadInt32();
        var userId = reader.ReadKey();
        var nick = reader.ReadKey();
        var flags = reader.ReadByte();
        // Only the two low bits are tested; others are ignored.
        return new PlayerInfo(actor, userId, nick, (flags & 1) != 0, (flags & 2) != 0);
    }

    /// <summary>
    /// Expects the count that RoomJoinedEvent writes ahead of the players; zero gives an empty
    /// array.
    /// </summary>
    public static PlayerInfo[] ReadMany(ref WireReader reader)
    {
        var count = reader.ReadCount(7);
        var players = new PlayerInfo[count];
        for (var i = 0; i < count; i++)
        {
            players[i] = Read(ref reader);
        }

        return players;
    }
}
