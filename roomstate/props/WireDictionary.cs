using System.Collections;

namespace ZelvoParty.RoomState.Props;

/// <summary>
/// A string-keyed table of wire values that keeps the order in which entries were first added, at every level:
/// keyed lists ("0", "1", ...) are read back in entry order, never by parsing keys.
/// Values are null, <see cref="string"/>, <see cref="bool"/>, <see cref="byte"/>, <see cref="int"/>,
/// <see cref="long"/>, <see cref="float"/>, <see cref="double"/>, <see cref="System.Numerics.Vector2"/>,
/// string[], object?[], Vector2[] or a nested <see cref="WireDictionary"/>; enums travel as int.
/// </summary>
public sealed class WireDictionary : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly List<KeyValuePair<string, object?>> _entries;
    private readonly Dictionary<string, int> _index;

    public WireDictionary()
        : this(4)
    {
    }

    public WireDictionary(int capacity)
    {
        _entries = new List<KeyValuePair<string, object?>>(capacity);
        _index = new Dictionary<string, int>(capacity, StringComparer.Ordinal);
    }

    public int Count => _entries.Count;

    /// <summary>Gets the value of a key (a missing key throws); setting keeps an existing key's position.</summary>
    public object? this[string key]
    {
        get
        {
            if (!_index.TryGetValue(key, out var i))
            {
                throw new KeyNotFoundException("Wire dictionary has no key '" + key + "'.");
            }
            return _entries[i].Value;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(key);
            if (_index.TryGetValue(key, out var i))
            {
                _entries[i] = new KeyValuePair<string, object?>(key, value);
            }
            else
            {
                _index.Add(key, _entries.Count);
                _entries.Add(new KeyValuePair<string, object?>(key, value));
            }
        }
    }

    public IEnumerable<string> Keys
    {
        get
        {
            foreach (var entry in _entries)
            {
                yield return entry.Key;
            }
        }
    }

    /// <summary>The entry at a position, in insertion order.</summary>
    public KeyValuePair<string, object?> EntryAt(int position) => _entries[position];

    /// <summary>Adds a new key; a key already present is a caller error.</summary>
    public void Add(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _index.Add(key, _entries.Count);
        _entries.Add(new KeyValuePair<string, object?>(key, value));
    }

    public bool ContainsKey(string key) => _index.ContainsKey(key);

    public bool TryGetValue(string key, out object? value)
    {
        if (_index.TryGetValue(key, out var i))
        {
            value = _entries[i].Value;
            return true;
        }
        value = null;
        return false;
    }

    public bool Remove(string key)
    {
        if (!_index.TryGetValue(key, out var i))
        {
            return false;
        }
        _entries.RemoveAt(i);
        _index.Remove(key);
        for (var j = i; j < _entries.Count; j++)
        {
            _index[_entries[j].Key] = j;
        }
        return true;
    }

    public void Clear()
    {
        _entries.Clear();
        _index.Clear();
    }

    /// <summary>A deep copy: nested dictionaries and arrays are copied, plain values are shared.</summary>
    public WireDictionary DeepCopy()
    {
        var copy = new WireDictionary(_entries.Count);
        foreach (var entry in _entries)
        {
            copy.Add(entry.Key, CopyValue(entry.Value));
        }
        return copy;
    }

    private static object? CopyValue(object? value) => value switch
    {
        WireDictionary d => d.DeepCopy(),
        string[] a => (string[])a.Clone(),
        System.Numerics.Vector2[] a => (System.Numerics.Vector2[])a.Clone(),
        object?[] a => a.Select(CopyValue).ToArray(),
        _ => value,
    };

    public List<KeyValuePair<string, object?>>.Enumerator GetEnumerator() => _entries.GetEnumerator();

    IEnumerator<KeyValuePair<string, object?>> IEnumerable<KeyValuePair<string, object?>>.GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _entries.GetEnumerator();
}
