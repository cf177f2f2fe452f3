using ZelvoParty.Server.Protocol;
using System.Globalization;

namespace ZelvoParty.RoomSync.Props;

/// <summary>Exact-kind readers for wire dictionaries: a missing key or another kind fails the read.</summary>
public static class Wire
{
    /// <summary>The value under <paramref name="key"/> taken as exactly T (for a reference T a null entry gives null).</summary>
    public static T Read<T>(WireDictionary dictionary, string key)
    {
        if (!dictionary.TryGetValue(key, out var value))
        {
            throw new WireFormatException("Missing key '" + key + "'.");
        }
        return As<T>(value, key);
    }

    /// <summary>A value taken as exactly T; <paramref name="what"/> names it in the failure.</summary>
    public static T As<T>(object? value, string what)
    {
        if (value is T typed)
        {
            return typed;
        }
        if (value is null && default(T) is null)
        {
            return default!;
        }
        throw new WireFormatException(
            "Value of '" + what + "' is " + KindOf(value) + ", expected " + typeof(T).Name + ".");
    }

    /// <summary>The dictionary under a key, null allowed.</summary>
    public static WireDictionary? ReadDictionary(WireDictionary dictionary, string key) => Read<WireDictionary?>(dictionary, key);

    /// <summary>Decimal text of a list position: plain digits, no sign, no leading zeros.</summary>
    public static string PositionKey(int position) =>
        position < _cachedKeys.Length ? _cachedKeys[position] : position.ToString(CultureInfo.InvariantCulture);

    /// <summary>A deep copy: nested dictionaries and arrays are copied, plain values are shared.</summary>
    public static WireDictionary? DeepCopy(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            return null;
        }
        var copy = new WireDictionary(dictionary.Count);
        foreach (var entry in dictionary)
        {
            copy.Add(entry.Key, CopyValue(entry.Value));
        }
        return copy;
    }

    private static object? CopyValue(object? value) => value switch
    {
        WireDictionary d => DeepCopy(d),
        string[] a => (string[])a.Clone(),
        System.Numerics.Vector2[] a => (System.Numerics.Vector2[])a.Clone(),
        object?[] a => a.Select(CopyValue).ToArray(),
        _ => value,
    };

    public static string KindOf(object? value) => value is null ? "null" : value.GetType().Name;

    private static readonly string[] _cachedKeys = Enumerable.Range(0, 64)
        .Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
}
