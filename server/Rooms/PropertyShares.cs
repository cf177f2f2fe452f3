using System.Net;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// The property bytes that rooms hold, in total and by who created them (user and address), against the server's
/// budget and each creator's share of it. A room is charged at least its reserve from the moment it opens, so a room
/// once created can always write that much of its game state, whatever others hold; empty rooms keep their charge
/// until they close. One creator filling its rooms cannot leave the rest of the server without room.
/// </summary>
internal sealed class PropertyShares(RoomLimits limits)
{
    private readonly Dictionary<string, long> _byUser = new(StringComparer.Ordinal);
    private readonly Dictionary<IPAddress, long> _byAddress = [];

    public long UsedBytes { get; private set; }

    /// <summary>Null when the creator and the server may hold <paramref name="growthBytes"/> more, else why not.</summary>
    public string? Refusal(string userId, IPAddress? address, long growthBytes)
    {
        if (growthBytes <= 0)
        {
            return null;
        }

        if (UsedBytes + growthBytes > limits.TotalPropertyBudgetBytes)
        {
            return $"The server is over budget: its rooms hold {UsedBytes} of the {limits.TotalPropertyBudgetBytes} property bytes it may keep.";
        }

        var user = _byUser.GetValueOrDefault(userId);
        if (user + growthBytes > limits.PropertyBytesPerUser)
        {
            return $"Over budget: the rooms this user created hold {user} property bytes, and one user's rooms may hold {limits.PropertyBytesPerUser}.";
        }

        if (address is not null)
        {
            var host = _byAddress.GetValueOrDefault(address);
            if (host + growthBytes > limits.PropertyBytesPerAddress)
            {
                return $"Over budget: the rooms created from this address hold {host} property bytes, and one address's rooms may hold {limits.PropertyBytesPerAddress}.";
            }
        }

        return null;
    }

    public void Add(string userId, IPAddress? address, long deltaBytes)
    {
        if (deltaBytes == 0)
        {
            return;
        }

        UsedBytes += deltaBytes;
        Move(_byUser, userId, deltaBytes);
        if (address is not null)
        {
            Move(_byAddress, address, deltaBytes);
        }
    }

    private static void Move<TKey>(Dictionary<TKey, long> table, TKey key, long delta)
        where TKey : notnull
    {
        var held = table.GetValueOrDefault(key) + delta;
        if (held <= 0)
        {
            table.Remove(key);
        }
        else
        {
            table[key] = held;
        }
    }
}
