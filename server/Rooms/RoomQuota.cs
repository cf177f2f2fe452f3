using System.Net;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// What one user and one network address may create and keep: rooms held at once (empty ones within their
/// time-to-live count) and creations in the last minute. A party creates a room now and then; a script that
/// creates rooms by the thousand meets these long before the server's own room cap.
/// </summary>
internal sealed class RoomQuota(RoomLimits options) : IRoomQuota
{
    private const double WindowSeconds = 60;

    private readonly Dictionary<string, Tally> _byUser = new(StringComparer.Ordinal);
    private readonly Dictionary<IPAddress, Tally> _byAddress = [];

    /// <summary>Null when the creator may create one more room now, else the reason it may not.</summary>
    public string? Refusal(string userId, IPAddress? address, double now)
    {
        if (_byUser.TryGetValue(userId, out var user))
        {
            if (user.Held >= options.MaxRoomsPerUser)
            {
                return $"This user holds {user.Held} rooms, the most one user may.";
            }

            if (user.CreatedWithin(now, WindowSeconds) >= options.RoomCreatesPerMinutePerUser)
            {
                return $"This user created {options.RoomCreatesPerMinutePerUser} rooms in the last minute; try again shortly.";
            }
        }

        if (address is not null && _byAddress.TryGetValue(address, out var host))
        {
            if (host.Held >= options.MaxRoomsPerAddress)
            {
                return $"This address holds {host.Held} rooms, the most one address may.";
            }

            if (host.CreatedWithin(now, WindowSeconds) >= options.RoomCreatesPerMinutePerAddress)
            {
                return $"This address created {options.RoomCreatesPerMinutePerAddress} rooms in the last minute; try again shortly.";
            }
        }

        return null;
    }

    public void Created(ServerRoom room, double now)
    {
        Get(_byUser, room.CreatorUserId).Add(now);
        if (room.CreatorAddress is { } address)
        {
            Get(_byAddress, address).Add(now);
        }
    }

    /// <summary>A room carried on from storage counts as held by its creator, without counting as a creation.</summary>
    public void Adopted(ServerRoom room)
    {
        Get(_byUser, room.CreatorUserId).Held++;
        if (room.CreatorAddress is { } address)
        {
            Get(_byAddress, address).Held++;
        }
    }

    public void Removed(ServerRoom room, double now)
    {
        Release(_byUser, room.CreatorUserId, now);
        if (room.CreatorAddress is { } address)
        {
            Release(_byAddress, address, now);
        }
    }

    /// <summary>Forgets creators that hold nothing and created nothing within the window.</summary>
    public void Sweep(double now)
    {
        Sweep(_byUser, now);
        Sweep(_byAddress, now);
    }

    private static Tally Get<TKey>(Dictionary<TKey, Tally> table, TKey key)
        where TKey : notnull
    {
        if (!table.TryGetValue(key, out var tally))
        {
            table[key] = tally = new Tally();
        }

        return tally;
    }

    private static void Release<TKey>(Dictionary<TKey, Tally> table, TKey key, double now)
        where TKey : notnull
    {
        if (table.TryGetValue(key, out var tally))
        {
            tally.Held--;
            if (tally.Held <= 0 && tally.CreatedWithin(now, WindowSeconds) == 0)
            {
                table.Remove(key);
            }
        }
    }

    private static void Sweep<TKey>(Dictionary<TKey, Tally> table, double now)
        where TKey : notnull
    {
        List<TKey>? idle = null;
        foreach (var (key, tally) in table)
        {
            if (tally.Held <= 0 && tally.CreatedWithin(now, WindowSeconds) == 0)
            {
                (idle ??= []).Add(key);
            }
        }

        idle?.ForEach(key => table.Remove(key));
    }

    private sealed class Tally
    {
        private readonly Queue<double> _created = new();

        public int Held { get; set; }

        public void Add(double now)
        {
            Held++;
            _created.Enqueue(now);
        }

        public int CreatedWithin(double now, double seconds)
        {
            while (_created.Count > 0 && now - _created.Peek() >= seconds)
            {
                _created.Dequeue();
            }

            return _created.Count;
        }
    }
}
