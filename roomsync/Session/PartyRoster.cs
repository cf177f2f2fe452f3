using ZelvoParty.Engine.Logging;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Client;

namespace ZelvoParty.RoomSync.Session;

/// <summary>
/// Users coming and going: the room's players as they enter and leave, the bot users, each one's per-user props set
/// up or dropped in every player props system, and (on the master) the per-user keys of users gone for good deleted
/// with the next write. The tables themselves are <see cref="RoomUsers"/>.
/// </summary>
internal sealed class PartyRoster(IRosterHost host, RoomUsers users, ReplicationEngine replication)
{
    private Logger Log => host.Log;

    private bool IsMaster => host.Link?.IsMasterClient ?? false;

    public GameUser? Get(string? userId)
    {
        if (users.Find(userId) is { } user)
        {
            return user;
        }
        Log.Warning("Session: Error Getting Room users with Id " + (string.IsNullOrEmpty(userId) ? "null" : userId));
        return null;
    }

    public GameUser AddBot(GameUser user)
    {
        ArgumentNullException.ThrowIfNull(user);
        Log.Log("Adding user to session " + user.UserName);
        users.AddBot(user.UserId ?? string.Empty, user);
        replication.InitPlayerProps(user, true, replication.PlayerPropsSystems.ToArray());
        return user;
    }

    public void RemoveBot(string userId)
    {
        Log.Log("Removing user in session " + userId);
        if (!users.RemoveBot(userId, out var user))
        {
            Log.Warning("Could not remove user, as they are not in the party.");
            return;
        }
        Depart(user, true);
        replication.ForgetUser(user);
        DeleteKeysOf(userId);
    }

    public void PlayerEntered(RoomPlayer otherPlayer)
    {
        Log.Log("@Adding fake room user because we are not an instant game");
        AddPartyUser(otherPlayer);
        var user = Get(otherPlayer.UserId);
        if (user is not null && !ReferenceEquals(user.RoomPlayer, otherPlayer) && !user.IsLocalUser)
        {
            // A returning player keeps its user object; it follows the player's current record.
            user.SetRoomPlayer(otherPlayer);
        }
        replication.InitPlayerProps(user, true, replication.PlayerPropsSystems.ToArray());
        if (user is not null)
        {
            host.UserInitialized(user);
            host.UserEntered(user);
        }
        Log.Log("@NetworkingSystem.HandlePlayerEntered: " + otherPlayer.UserId);
    }

    /// <summary>A player who left for good (not one that only became inactive).</summary>
    public void PlayerLeft(RoomPlayer otherPlayer)
    {
        Log.Log("@Removing fake user who left the game");
        RemovePartyUser(otherPlayer.UserId ?? string.Empty);
        Log.Log("@NetworkingSystem.HandlePlayerLeft: " + otherPlayer.UserId);
    }

    /// <summary>Drops the user from every player props system; <paramref name="notify"/> tells the subscribers.</summary>
    public void Depart(GameUser user, bool notify)
    {
        foreach (var system in replication.PlayerPropsSystems.ToArray())
        {
            system.RemovePlayer(user.UserId ?? string.Empty);
        }
        if (notify)
        {
            host.UserLeft(user);
        }
    }

    /// <summary>Adds a user for every room player not known yet; gives the users added.</summary>
    public List<GameUser> AddConnectedPlayers()
    {
        var added = new List<GameUser>();
        if (host.Link?.CurrentRoom is not { } room)
        {
            return added;
        }
        foreach (var player in room.Players.Values)
        {
            if (string.IsNullOrEmpty(player.UserId) || users.Contains(player.UserId))
            {
                continue;
            }
            added.Add(AddPartyUser(player));
        }
        return added;
    }

    /// <summary>
    /// On a new master: deletes the per-user keys of ids that are neither a player of the room (inactive ones
    /// included) nor a known user. They belong to players who left for good while no device was master to delete
    /// them, the former master among them.
    /// </summary>
    public void DeleteKeysOfDepartedUsers()
    {
        if (!IsMaster || host.Link?.CurrentRoom is not { } current)
        {
            return;
        }
        var pending = replication.PendingPropUpdates;
        foreach (var entry in current.CustomProperties)
        {
            var split = entry.Key.IndexOf('~');
            if (split <= 0 || entry.Value is null)
            {
                continue;
            }
            var userId = entry.Key[..split];
            if (!users.Contains(userId) && !HasRoomPlayer(current, userId))
            {
                pending[entry.Key] = null;
            }
        }
    }

    private static bool HasRoomPlayer(Room room, string userId)
    {
        foreach (var player in room.Players.Values)
        {
            if (string.Equals(player.UserId, userId, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private GameUser AddPartyUser(RoomPlayer player)
    {
        var user = new GameUser(player, false);
        var id = player.UserId ?? string.Empty;
        Log.Log("Adding user to party " + id + " with username " + player.NickName);
        if (!users.AddParty(id, user))
        {
            Log.Warning("Tried adding player " + player.NickName + " but they were already in the list of party users");
        }
        return user;
    }

    private void RemovePartyUser(string userId)
    {
        Log.Log("Removing user in party " + userId);
        if (!users.RemoveParty(userId, out var user))
        {
            Log.Warning("Could not remove user, as they are not in the party.");
            return;
        }
        Depart(user, true);
        replication.ForgetUser(user);
        DeleteKeysOf(userId);
    }

    /// <summary>
    /// A user who left for good takes its per-user keys with it (on the master, with the next write): a player who
    /// comes back later, and every late joiner, sees a new player, not the old hand or score.
    /// </summary>
    private void DeleteKeysOf(string userId)
    {
        if (!IsMaster || host.Link?.CurrentRoom?.CustomProperties is not { } room)
        {
            return;
        }
        var pending = replication.PendingPropUpdates;
        foreach (var entry in room)
        {
            if (entry.Key.Length > userId.Length
                && entry.Key[userId.Length] == '~'
                && entry.Key.StartsWith(userId, StringComparison.Ordinal))
            {
                pending[entry.Key] = null;
            }
        }
    }
}
