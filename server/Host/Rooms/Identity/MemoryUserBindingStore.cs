/*
 * Keeps each user id's secret hash and last use in one dictionary, which CheckOrBind changes at
 * once, so Flush has nothing left to store.
 */
using System.Security.Cryptography;

namespace ZelvoParty.Server.Host.Rooms.Identity;

/// <summary>Bindings that live as long as the process: for tests and servers started without a data folder.</summary>
public sealed class MemoryUserBindingStore : IUserBindingStore
{
    private readonly Dictionary<string, (byte[] Hash, DateTimeOffset LastUsed)> _bindings = new(StringComparer.Ordinal);

    public long Count => _bindings.Count;

    public BindingCheck CheckOrBind(string userId, ReadOnlySpan<byte> secretHash, DateTimeOffset now)
    {
        if (_bindings.TryGetValue(userId, out var bound))
        {
            // Compares in a time that doesn't tell where the hashes differ; a refusal leaves the
            // last use as it was.
            if (!CryptographicOperations.FixedTimeEquals(bound.Hash, secretHash))
            {
                return BindingCheck.Refused;
            }

            _bindings[userId] = (bound.Hash, now);
            return BindingCheck.Known;
        }

        // Copied, because a span can't be kept in the dictionary.
        _bindings[userId] = (secretHash.ToArray(), now);
        return BindingCheck.New;
    }

    public void Flush()
    {
    }

    public bool IsBound(string userId) => _bindings.ContainsKey(userId);

    public int ForgetUnusedSince(DateTimeOffset cutoff)
    {
        // Listed before anything is removed; a binding last used exactly at the cutoff stays.
        var stale = _bindings.Where(b => b.Value.LastUsed < cutoff).Select(b => b.Key).ToList();
        stale.ForEach(id => _bindings.Remove(id));
        return stale.Count;
    }

    public void Dispose()
    {
    }
}
