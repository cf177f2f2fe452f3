using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Kit;

/// <summary>The active user, turn count and direction, moved along the container's player order.</summary>
public class PlayerTurnSystem : PropsSystem<PlayerTurnProps>, IInitSystem
{
    public const string NoCandidateError = "No users in orderedPlayer and userPool, Could not update playerturn ";

    private OrderedPlayerSystem? _orderedPlayerSystem;

    public override PlayerTurnProps Props { get; set; } = new();

    public bool IsMyTurn => string.Equals(Props.activeUser, networkingSystem.LocalUser.UserId, StringComparison.Ordinal);

    public override bool IsDirty(PlayerTurnProps prevProps, PlayerTurnProps newProps) => !prevProps.Equals(newProps);

    /// <summary>Finds the order to turn along (an <see cref="OrderedPlayerSystem"/> or its first subclass).</summary>
    public void Init() => _orderedPlayerSystem = systems.GetSystem<OrderedPlayerSystem>();

    /// <summary>Whether a listed user is the active one (and, with <paramref name="needActive"/>, not inactive in the room).</summary>
    public bool IsActivePlayerConnected(List<GameUser> connectedUsers, bool needActive = false)
    {
        ArgumentNullException.ThrowIfNull(connectedUsers);
        // A loop rather than a search with a lambda: the master asks every frame.
        foreach (var user in connectedUsers)
        {
            if (string.Equals(user.UserId, Props.activeUser, StringComparison.Ordinal))
            {
                return !needActive || user.RoomPlayer is not { IsInactive: true };
            }
        }
        return false;
    }

    public GameUser? GetActivePlayer()
    {
        var networking = networkingSystem;
        return networking.ContainsUser(Props.activeUser) ? networking.GetUser(Props.activeUser) : null;
    }

    public GameUser? GetNextPlayer() => UserOf(_orderedPlayerSystem?.GetNextPlayer(Props.activeUser, Props.turnDirection));

    /// <summary>The user one place against the direction of play.</summary>
    public GameUser? GetLastPlayer() =>
        UserOf(_orderedPlayerSystem?.GetNextPlayer(Props.activeUser, Props.turnDirection <= 0 ? 1 : -1));

    /// <summary>Master: passes the turn on along the order and counts it.</summary>
    public void UpdatePlayerTurnToNext()
    {
        Props.activeUser = _orderedPlayerSystem?.GetNextPlayer(Props.activeUser, Props.turnDirection);
        Props.turnCount++;
    }

    /// <summary>Master: passes the turn to the next user in the order whose id is in the pool (the active user last).</summary>
    public void UpdatePlayerTurnToNextUserFromPool(string[]? userPool)
    {
        var length = _orderedPlayerSystem?.Props.orderedPlayers.Count ?? 0;
        var candidate = _orderedPlayerSystem?.GetNextPlayer(Props.activeUser, Props.turnDirection);
        var steps = 1;
        if (userPool is { Length: > 0 })
        {
            while (!userPool.Contains(candidate) && steps <= length)
            {
                candidate = _orderedPlayerSystem!.GetNextPlayer(candidate, Props.turnDirection);
                steps++;
            }
        }
        if (steps > length || candidate is null)
        {
            Log.Error(NoCandidateError);
            return;
        }
        Props.activeUser = candidate;
        Props.turnCount++;
    }

    private GameUser? UserOf(string? userId) => userId is null ? null : networkingSystem.GetUser(userId);
}
