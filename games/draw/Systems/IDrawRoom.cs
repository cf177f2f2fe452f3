using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>The users of the room as the drawing game's rules see them.</summary>
public interface IDrawRoom
{
    /// <summary>Every user of the room, party then bots, in the room session's order.</summary>
    List<GameUser> Users { get; }

    /// <summary>The real players (bots never draw).</summary>
    IReadOnlyCollection<GameUser> PartyUsers { get; }

    GameUser? GetUser(string? userId);

    /// <summary>The local user of this device.</summary>
    GameUser LocalUser { get; }
}
