using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Client;

/// <summary>
/// One player of the current room. Each client keeps exactly one record per actor number for its stay in the
/// room and updates it in place, so the object can key per-player state.
/// </summary>
public sealed class RoomPlayer
{
    /// <summary>The key under which a player-property change carries the new nick name.</summary>
    public const string NickNameKey = PlayerKeys.NickName;

    internal RoomPlayer(int actorNumber, string userId, string nickName, bool isLocal)
    {
        ActorNumber = actorNumber;
        UserId = userId;
        NickName = nickName;
        IsLocal = isLocal;
    }

    public int ActorNumber { get; }

    /// <summary>The player's user id; empty when the room does not publish user ids.</summary>
    public string UserId { get; internal set; }

    public string NickName { get; internal set; }

    public bool IsLocal { get; }

    /// <summary>Dropped but holding its seat until the player time-to-live runs out.</summary>
    public bool IsInactive { get; internal set; }

    /// <summary>Came back to a seat it held before.</summary>
    public bool HasRejoined { get; internal set; }

    public override string ToString() => $"#{ActorNumber} {NickName} ({UserId}){(IsInactive ? " inactive" : string.Empty)}";
}
