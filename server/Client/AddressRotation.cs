namespace ZelvoParty.Server.Client;

/// <summary>
/// The order in which one connect tries a list of room servers: each once, in the user's own ranking of the list
/// (every server weighed by a hash of the user id and the server), starting from the user's first choice, from the
/// one after the server that dropped the last connection, or from that server again when this client closed it.
/// Users spread evenly over the servers, and the users of a server that goes away spread evenly over the others;
/// a server added to the list takes only its share of users from the rest.
/// </summary>
internal sealed class AddressRotation
{
    private readonly ServerAddress[] _order;
    private readonly int _first;
    private int _tried;

    public AddressRotation(IReadOnlyList<ServerAddress> addresses, string userId, ServerAddress? last, bool lastDropped)
    {
        if (addresses.Count == 0)
        {
            throw new ArgumentException("A connect needs at least one server address.", nameof(addresses));
        }

        _order = OrderFor(addresses, userId);
        var at = last is null ? -1 : Array.IndexOf(_order, last);
        _first = at < 0 ? 0 : lastDropped ? (at + 1) % _order.Length : at;
    }

    public ServerAddress Current => _order[(_first + _tried) % _order.Length];

    /// <summary>Whether an address of the list is still untried in this connect.</summary>
    public bool HasNext => _tried + 1 < _order.Length;

    public void MoveNext() => _tried++;

    /// <summary>The user's own ranking of the servers: the same on every run and machine.</summary>
    public static ServerAddress[] OrderFor(IReadOnlyList<ServerAddress> addresses, string userId) =>
        addresses.Select((address, index) => (address, index, weight: Weight(userId, address)))
            .OrderByDescending(a => a.weight)
            .ThenBy(a => a.index)
            .Select(a => a.address)
            .ToArray();

    // FNV-1a over the case-folded user id and the server's name, with a final mix so that every bit counts.
    private static uint Weight(string userId, ServerAddress address)
    {
        var hash = 2166136261u;
        foreach (var c in userId)
        {
            hash = (hash ^ char.ToLowerInvariant(c)) * 16777619u;
        }

        hash = (hash ^ '|') * 16777619u;
        foreach (var c in address.ToString())
        {
            hash = (hash ^ char.ToLowerInvariant(c)) * 16777619u;
        }

        hash ^= hash >> 16;
        hash *= 0x85EBCA6Bu;
        hash ^= hash >> 13;
        hash *= 0xC2B2AE35u;
        hash ^= hash >> 16;
        return hash;
    }
}
