namespace ZelvoParty.Server.Rooms;

/// <summary>A seat in a room: active while a member holds it, inactive (kept for the player time-to-live) after a drop.</summary>
internal sealed class ServerPlayer(int actorNumber, string userId)
{
    public int ActorNumber { get; } = actorNumber;

    public string UserId { get; } = userId;

    public string NickName { get; set; } = string.Empty;

    public RoomMember? Member { get; set; }

    public bool IsActive => Member is not null;

    /// <summary>Server seconds when the seat went inactive.</summary>
    public double InactiveSince { get; set; }

    public bool HasRejoined { get; set; }

    /// <summary>What this player may still have relayed of remote calls (made when it first sends one).</summary>
    public TokenBucket? RpcBytes { get; set; }
}
