namespace ZelvoParty.RoomState.Session;

/// <summary>
/// The room service's record of one player as this device sees it. There is one object per player for the stay
/// in the room, updated in place, so it can be held and compared by identity.
/// </summary>
public interface IRoomPlayer
{
    int ActorNumber { get; }

    string? UserId { get; }

    string? NickName { get; }

    bool IsLocal { get; }

    /// <summary>The player dropped and may come back within the player time-to-live.</summary>
    bool IsInactive { get; }

    /// <summary>The player came back into the room after a drop.</summary>
    bool HasRejoined { get; }
}
