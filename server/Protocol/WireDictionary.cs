namespace ZelvoParty.Server.Protocol;

/// <summary>
/// A string-keyed table of wire values that lists its entries in the order they were added, at every level; an
/// update in place keeps the entry's position, a removed key that comes back goes to the end.
/// </summary>
public sealed class WireDictionary : OrderedDictionary<string, object?>
{
    public WireDictionary()
        : base(StringComparer.Ordinal)
    {
    }

    public WireDictionary(int capacity)
        : base(capacity, StringComparer.Ordinal)
    {
    }

    /// <summary>Copies the entries of another table in its order (values are shared, not cloned).</summary>
    public WireDictionary(IEnumerable<KeyValuePair<string, object?>> entries)
        : base(StringComparer.Ordinal)
    {
        foreach (var (key, value) in entries)
        {
            this[key] = value;
        }
    }
}
