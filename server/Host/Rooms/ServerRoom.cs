using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>One room: its seats by actor number, its master, and its properties with their encoded size.</summary>
internal sealed class ServerRoom(string name, RoomOptions options, string creatorUserId, System.Net.IPAddress? creatorAddress)
{
    private readonly Dictionary<string, int> _entryBytes = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public RoomOptions Options { get; } = options;

    /// <summary>Who created the room, for the quota of rooms each user and address may hold.</summary>
    public string CreatorUserId { get; } = creatorUserId;

    public System.Net.IPAddress? CreatorAddress { get; } = creatorAddress;

    public WireDictionary Properties { get; } = new();

    public long PropertyBytes { get; private set; }

    public Seats Players { get; } = new();

    public int NextActorNumber { get; set; } = 1;

    /// <summary>0 while nobody is active.</summary>
    public int MasterActorNumber { get; set; }

    /// <summary>Server seconds since the last active player went; meaningful only while nobody is active.</summary>
    public double EmptySince { get; set; }

    public bool HasActivePlayers
    {
        get
        {
            foreach (var player in Players)
            {
                if (player.IsActive)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public IEnumerable<ServerPlayer> ActivePlayers => Players.Where(p => p.IsActive);

    public ServerPlayer? FindByUser(string userId)
    {
        foreach (var player in Players)
        {
            if (string.Equals(player.UserId, userId, StringComparison.Ordinal))
            {
                return player;
            }
        }

        return null;
    }

    /// <summary>The next active player after <paramref name="actorNumber"/>, wrapping round; 0 when there is none.</summary>
    public int NextActiveAfter(int actorNumber)
    {
        var first = 0;
        foreach (var player in Players.Values)
        {
            if (!player.IsActive || player.ActorNumber == actorNumber)
            {
                continue;
            }

            if (first == 0)
            {
                first = player.ActorNumber;
            }

            if (player.ActorNumber > actorNumber)
            {
                return player.ActorNumber;
            }
        }

        return first;
    }

    public int EntryBytes(string key) => _entryBytes.GetValueOrDefault(key);

    /// <summary>Stores or deletes one written entry and keeps the size total in step.</summary>
    public void Apply(string key, object? value, int encodedBytes)
    {
        PropertyBytes -= _entryBytes.GetValueOrDefault(key);
        if (value is null && Options.DeleteNullProperties)
        {
            Properties.Remove(key);
            _entryBytes.Remove(key);
            return;
        }

        Properties[key] = value;
        _entryBytes[key] = encodedBytes;
        PropertyBytes += encodedBytes;
    }
}
