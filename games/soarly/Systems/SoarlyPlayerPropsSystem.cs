using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Games.Soarly.Model;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>Every player's round record, with the queries the master and the race ask of them (on this device's copy).</summary>
public class SoarlyPlayerPropsSystem : PlayerPropsSystem<SoarlyPlayerProps>
{
    public override OrderedDictionary<GameUser, SoarlyPlayerProps> Props { get; set; } = new();

    public override bool IsDirty(GameUser user, SoarlyPlayerProps prevProps, SoarlyPlayerProps newProps) => !prevProps.Equals(newProps);

    public override WireDictionary? InitPlayerProps(GameUser user) => new SoarlyPlayerProps().InitializeValues();

    /// <summary>Every record, inactive players' included, is Ready (true for none).</summary>
    public bool AreAllPlayersReady()
    {
        foreach (var record in Props.Values)
        {
            if (!record.PlayerReady)
            {
                return false;
            }
        }
        return true;
    }

    public bool IsPlayerReady(GameUser user) => Props.TryGetValue(user, out var record) && record.PlayerReady;

    public bool AreAllRemotePlayersReady()
    {
        foreach (var (user, record) in Props)
        {
            if (!user.IsLocalUser && !record.PlayerReady)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>No active room player is still Ready.</summary>
    public bool AreAllPlayersDead()
    {
        foreach (var (user, record) in Props)
        {
            if (record.PlayerReady && IsActive(user))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Some active player has a bird this round and is not Dead.</summary>
    public bool IsAnyPlayerStillPlaying()
    {
        foreach (var (user, record) in Props)
        {
            if (IsActive(user) && record.HasParticipatedInGameplay && !record.PlayerDead)
            {
                return true;
            }
        }
        return false;
    }

    public PlayerState GetPlayerState(string? userId) => Find(userId)?.PlayerState ?? PlayerState.NotReady;

    public SoarlyPlayerProps? Find(string? userId)
    {
        if (userId is null)
        {
            return null;
        }
        foreach (var (user, record) in Props)
        {
            if (string.Equals(user.UserId, userId, StringComparison.Ordinal))
            {
                return record;
            }
        }
        return null;
    }

    public bool HasParticipatedInGameplay(GameUser user) => Props.TryGetValue(user, out var record) && record.HasParticipatedInGameplay;

    public SoarlyBirdResult GetResult(GameUser user) => new(user.UserName ?? string.Empty, Props.TryGetValue(user, out var record) ? record.Score : 0, user);

    /// <summary>
    /// The players who had a bird this round, highest score first. Equal scores go by the players' order of joining
    /// the room (their actor numbers), which every device shares; each device holds its records in its own order, so
    /// that order alone would crown different players on different devices. Users without a room player keep the
    /// record order after them.
    /// </summary>
    public List<SoarlyBirdResult> GetSortedResults()
    {
        var results = new List<SoarlyBirdResult>();
        foreach (var (user, record) in Props)
        {
            if (record.HasParticipatedInGameplay)
            {
                results.Add(new SoarlyBirdResult(user.UserName ?? string.Empty, record.Score, user));
            }
        }
        // Stable sorts: List.Sort is not.
        return [.. results.OrderByDescending(r => r.Score).ThenBy(r => r.User.RoomPlayer?.ActorNumber ?? int.MaxValue)];
    }

    public void SetAllPlayersToState(PlayerState state)
    {
        foreach (var record in Props.Values)
        {
            record.PlayerState = state;
        }
    }

    public void ResetAll(bool resetCharacterSkin = false)
    {
        foreach (var record in Props.Values)
        {
            record.ResetAllPlayerProperties(resetCharacterSkin);
        }
    }

    /// <summary>The user is in the room and not marked inactive (bots and test users without a room player count as active).</summary>
    public static bool IsActive(GameUser user) => user.RoomPlayer is not { IsInactive: true };
}
