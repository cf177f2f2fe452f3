/*
 * Init-only settings with defaults: a caller overrides single values in an initializer or with
 * expression, and instances holding equal values compare equal.
 */
namespace ZelvoParty.RoomState.Session;

/// <summary>Options of every room this client creates.</summary>
public sealed record RoomCreateOptions
{
    public bool IsVisible { get; init; } = true;

    public bool IsOpen { get; init; } = true;

    public int MaxPlayers { get; init; } = 8;

    public int PlayerTtlMilliseconds { get; init; } = 10000;

    /// <summary>
    /// 300000 ms is five minutes.
    /// </summary>
    public int EmptyRoomTtlMilliseconds { get; init; } = 300000;

    public bool CleanupCacheOnLeave { get; init; } = true;

    public bool PublishUserId { get; init; } = true;

    public bool DeleteNullProperties { get; init; } = true;
}
