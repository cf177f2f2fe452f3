/*
 * Holds the turn state that PlayerTurnSystem changes in place and the room carries as a
 * three-entry dictionary. Writing puts all three keys in; reading sets all three fields, falling
 * back to the field initialisers' values. Value equality drives that system's dirty check, so a
 * new field must be added to both conversions and to Equals.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Kit;

/// <summary>Whose turn it is, how many turns have passed and the direction of play; missing keys read as defaults.</summary>
public sealed class PlayerTurnProps : INetworkSerializable, IEquatable<PlayerTurnProps>
{
    public const string ACTIVE_USER_KEY = "activeUser";
    public const string TURN_COUNT_KEY = "turnCount";
    public const string TURN_DIRECTION_KEY = "turnDirection";

    public string? activeUser = string.Empty;
    /// <summary>
    /// Starting at -1 makes the first counted turn number 0.
    /// </summary>
    public int turnCount = -1;
    public int turnDirection = 1;

    public WireDictionary? ToDictionary() => new(3)
    {
        { ACTIVE_USER_KEY, activeUser },
        { TURN_COUNT_KEY, turnCount },
        { TURN_DIRECTION_KEY, turnDirection },
    };

    /// <summary>
    /// Nothing is merged with the earlier state: a dictionary holding only turnCount 4 also resets
    /// activeUser to empty and turnDirection to 1.
    /// </summary>
    public void FromDictionary(WireDictionary? dictionary)
    {
        activeUser = dictionary is not null && dictionary.TryGetValue(ACTIVE_USER_KEY, out var user)
            ? Wire.As<string?>(user, ACTIVE_USER_KEY)
            : string.Empty;
        turnCount = dictionary is not null && dictionary.TryGetValue(TURN_COUNT_KEY, out var count)
            ? Wire.As<int>(count, TURN_COUNT_KEY)
            : -1;
        turnDirection = dictionary is not null && dictionary.TryGetValue(TURN_DIRECTION_KEY, out var direction)
            ? Wire.As<int>(direction, TURN_DIRECTION_KEY)
            : 1;
    }

    public bool Equals(PlayerTurnProps? other) =>
        other is not null && string.Equals(activeUser, other.activeUser, StringComparison.Ordinal)
        && turnDirection == other.turnDirection && turnCount == other.turnCount;

    public override bool Equals(object? obj) => obj is PlayerTurnProps other && Equals(other);

    /// <summary>
    /// Props that differ only in activeUser share a hash, which the contract allows; Equals tells
    /// them apart.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(turnCount, turnDirection);
}
