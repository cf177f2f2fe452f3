using System.Buffers.Binary;

namespace ZelvoParty.Engine.Storage;

/// <summary>
/// The text form of an array-valued setting: Base64 of one type byte (1 for 32-bit integers) followed by every value
/// as 4 bytes, little-endian, in order. Text that does not decode to that shape reads as an empty array.
/// </summary>
public static class StoredIntArray
{
    /// <summary>The type byte of an integer array.</summary>
    public const byte IntArrayType = 1;

    public static string Encode(IReadOnlyList<int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var bytes = new byte[1 + (4 * values.Count)];
        bytes[0] = IntArrayType;
        for (var i = 0; i < values.Count; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1 + (4 * i), 4), values[i]);
        }
        return Convert.ToBase64String(bytes);
    }

    /// <summary>The values of <paramref name="text"/>; empty for null, non-Base64 text, a wrong type byte or a length that is not 1 + 4n.</summary>
    public static int[] Decode(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }
        var buffer = new byte[((text.Length + 3) / 4) * 3];
        if (!Convert.TryFromBase64String(text, buffer, out var length) || length < 1 || (length - 1) % 4 != 0 || buffer[0] != IntArrayType)
        {
            return [];
        }
        var values = new int[(length - 1) / 4];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(1 + (4 * i), 4));
        }
        return values;
    }

    /// <summary>The integer array stored under <paramref name="key"/>; empty when the key is missing or its text is unreadable.</summary>
    public static int[] GetIntArray(this Settings settings, string key) =>
        settings.HasKey(key) ? Decode(settings.GetString(key, string.Empty)) : [];

    /// <summary>Stores <paramref name="values"/> under <paramref name="key"/> in the array text form.</summary>
    public static void SetIntArray(this Settings settings, string key, IReadOnlyList<int> values) =>
        settings.SetString(key, Encode(values));
}
