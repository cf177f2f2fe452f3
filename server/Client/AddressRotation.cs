namespace ZelvoParty.Server.Client;

/// <summary>
/// The order in which one connect tries a list of room servers: each once, from a first one that is stable per user
/// (so that the users of a cluster spread over its gateways), or from the one after the server that dropped the
/// last connection, wrapping round.
/// </summary>
internal sealed class AddressRotation
{
    private readonly IReadOnlyList<ServerAddress> _addresses;
    private readonly int _first;
    private int _tried;

    public AddressRotation(IReadOnlyList<ServerAddress> addresses, int first)
    {
        if (addresses.Count == 0)
        {
            throw new ArgumentException("A connect needs at least one server address.", nameof(addresses));
        }

        _addresses = addresses;
        _first = ((first % addresses.Count) + addresses.Count) % addresses.Count;
    }

    public ServerAddress Current => _addresses[(_first + _tried) % _addresses.Count];

    /// <summary>Whether an address of the list is still untried in this connect.</summary>
    public bool HasNext => _tried + 1 < _addresses.Count;

    public void MoveNext() => _tried++;

    /// <summary>
    /// Where a connect starts: after <paramref name="last"/> when that connection ended unasked, at it when this
    /// client closed it, and at the user's own stable choice when this list does not hold it.
    /// </summary>
    public static int FirstIndex(IReadOnlyList<ServerAddress> addresses, string userId, ServerAddress? last, bool lastDropped)
    {
        var index = last is null ? -1 : IndexOf(addresses, last);
        if (index < 0)
        {
            return StableIndex(userId, addresses.Count);
        }

        return lastDropped ? (index + 1) % addresses.Count : index;
    }

    /// <summary>The user's own first choice among <paramref name="count"/> servers: the same on every run and machine.</summary>
    public static int StableIndex(string userId, int count)
    {
        if (count <= 1)
        {
            return 0;
        }

        // FNV-1a over the id's characters, case-folded so that one id written either way picks the same server.
        var hash = 2166136261u;
        foreach (var c in userId)
        {
            hash = (hash ^ char.ToLowerInvariant(c)) * 16777619u;
        }

        // A final mix, so that the low bits a small modulus keeps depend on every character.
        hash ^= hash >> 16;
        hash *= 0x85EBCA6Bu;
        hash ^= hash >> 13;
        hash *= 0xC2B2AE35u;
        hash ^= hash >> 16;

        return (int)(hash % (uint)count);
    }

    private static int IndexOf(IReadOnlyList<ServerAddress> addresses, ServerAddress address)
    {
        for (var i = 0; i < addresses.Count; i++)
        {
            if (addresses[i] == address)
            {
                return i;
            }
        }

        return -1;
    }
}
