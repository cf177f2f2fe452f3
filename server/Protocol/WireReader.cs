/*
 * Decodes one span of bytes front to back with a single cursor that Take moves for all the other
 * methods. Fixed-width reads slice what they need, while texts and collections first read a
 * variable-length count and check it against the limits before anything is allocated. Values are
 * self-describing: a tag byte selects the decoder, and object arrays and dictionaries recurse with
 * a depth count. The Skip methods walk the same layout without building objects, so what they
 * accept has to match what the Read methods accept. Calls must follow the order in which the
 * writer appended the fields, because untagged fields carry nothing that identifies them.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace ZelvoParty.Server.Protocol;

/// <summary>
/// Reads what <see cref="WireWriter"/> wrote from untrusted bytes: every read checks the remaining length and the
/// limits, and a fault throws <see cref="WireFormatException"/> without allocating for the bad part.
/// </summary>
public ref struct WireReader
{
    // Strict: a lenient decoder turns each bad byte into U+FFFD, three bytes when relayed, so a text could triple on its way.
    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// A view of the caller's memory, not a copy, so those bytes must stay unchanged while the
    /// reader is in use.
    /// </summary>
    private readonly ReadOnlySpan<byte> _data;
    private readonly WireLimits _limits;
    /// <summary>
    /// Stays between 0 and the data's length, as only Take advances it. Copying this struct copies
    /// the cursor too, so a helper that should move the caller's reader has to receive it by ref.
    /// </summary>
    private int _position;

    public WireReader(ReadOnlySpan<byte> data, WireLimits? limits = null)
    {
        _data = data;
        _limits = limits ?? WireLimits.Default;
        _position = 0;
    }

    public readonly int Remaining => _data.Length - _position;

    /// <summary>
    /// Lets a caller detect trailing bytes after the last expected field; no read method here
    /// checks for them itself.
    /// </summary>
    public readonly bool AtEnd => _position == _data.Length;

    public byte ReadByte() => Take(1)[0];

    /// <summary>
    /// Accepts just 0 and 1, so a decoded boolean encodes back to the same byte. Tagged values
    /// don't come through here, because their tag already says true or false.
    /// </summary>
    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        var b => throw new WireFormatException($"Byte {b} is not a boolean."),
    };

    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public Vector2 ReadVector2()
    {
        // Takes both components at once, X in the first four bytes and Y in the next four, so a
        // truncated vector fails before either is read.
        var span = Take(8);
        return new Vector2(BinaryPrimitives.ReadSingleLittleEndian(span), BinaryPrimitives.ReadSingleLittleEndian(span[4..]));
    }

    public uint ReadVarUInt()
    {
        // Each byte gives seven bits, lowest group first, and its high bit says that another byte
        // follows. The bytes AC 02 give 0x2C + (2 << 7) = 44 + 256 = 300.
        uint result = 0;
        // The shifts are 0, 7, 14, 21 and 28, so a fifth byte that still asks for another ends the
        // loop and throws.
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = ReadByte();
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return result;
            }
        }

        throw new WireFormatException("A length runs over five bytes.");
    }

    public string ReadString() => ReadString(_limits.MaxStringBytes);

    public string ReadKey() => ReadString(_limits.MaxKeyBytes);

    public string? ReadNullableString()
    {
        // The marker is the byte length plus one, which keeps null apart from empty: 0 is null, 1
        // is the empty string and 4 announces three bytes.
        var marker = ReadVarUInt();
        if (marker == 0)
        {
            return null;
        }

        return Decode(marker - 1, _limits.MaxStringBytes);
    }

    /// <summary>A count of elements that each take at least <paramref name="minBytesEach"/> bytes.</summary>
    public int ReadCount(int minBytesEach = 1)
    {
        var count = ReadVarUInt();
        if (count > _limits.MaxCollectionCount)
        {
            throw new WireFormatException($"{count} entries are over the limit of {_limits.MaxCollectionCount}.");
        }

        // Runs before the caller allocates, so a short frame cannot ask for a large array: 1000
        // vectors at 8 bytes each need 8000 bytes still unread. The product is computed as a long
        // so that it cannot wrap around.
        if ((long)count * minBytesEach > Remaining)
        {
            throw new WireFormatException($"{count} entries cannot fit in the {Remaining} bytes left.");
        }

        return (int)count;
    }

    public object? ReadValue() => ReadValue(0);

    /// <summary>
    /// Checks the next array (its count, then its values) as <see cref="ReadArray()"/> would, and moves past it
    /// without building it: what a relay needs to pass a value on unchanged, knowing every recipient can read it.
    /// </summary>
    public void SkipArray() => SkipArray(0);

    /// <summary>Checks the next key as <see cref="ReadKey"/> would and moves past it without making a string.</summary>
    public void SkipKey() => SkipString(_limits.MaxKeyBytes);

    /// <summary>The position in the data, to cut out what was skipped.</summary>
    public readonly int Position => _position;

    public object?[] ReadArray() => ReadArray(0);

    public WireDictionary ReadDictionary() => ReadDictionary(0);

    /// <summary>
    /// The depth is that of the container holding this value, 0 at the top. SkipValue mirrors this
    /// switch, so a new kind needs a case in both, with the same sizes and limits, or a relay would
    /// pass on what a recipient refuses.
    /// </summary>
    private object? ReadValue(int depth)
    {
        var tag = ReadByte();
        switch ((WireKind)tag)
        {
            case WireKind.Null:
                return null;
            case WireKind.False:
                return false;
            case WireKind.True:
                return true;
            case WireKind.UInt8:
                return ReadByte();
            case WireKind.Int32:
                return ReadInt32();
            case WireKind.Int64:
                return ReadInt64();
            case WireKind.Float32:
                return ReadFloat();
            case WireKind.Float64:
                return ReadDouble();
            case WireKind.String:
                return ReadString();
            case WireKind.Vector2:
                return ReadVector2();
            case WireKind.StringArray:
            {
                // One byte per element is the minimum here, since a null or empty string takes up
                // just its marker.
                var count = ReadCount();
                var strings = new string?[count];
                for (var i = 0; i < count; i++)
                {
                    strings[i] = ReadNullableString();
                }

                return strings;
            }

            case WireKind.Vector2Array:
            {
                var count = ReadCount(8);
                var vectors = new Vector2[count];
                for (var i = 0; i < count; i++)
                {
                    vectors[i] = ReadVector2();
                }

                return vectors;
            }

            case WireKind.ObjectArray:
                // Only object arrays and dictionaries add a level, because string and vector
                // arrays cannot contain further values.
                return ReadArray(depth + 1);
            case WireKind.Dictionary:
                return ReadDictionary(depth + 1);
            default:
                throw new WireFormatException($"Unknown value kind {tag}.");
        }
    }

    private object?[] ReadArray(int depth)
    {
        // Checked on entry, before the count is read, which bounds the recursion between this
        // method and ReadValue. The public ReadArray starts at depth 0, whereas an array met by
        // the public ReadValue is already at depth 1.
        CheckDepth(depth);
        var count = ReadCount();
        var values = new object?[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = ReadValue(depth);
        }

        return values;
    }

    private WireDictionary ReadDictionary(int depth)
    {
        CheckDepth(depth);
        // An entry takes at least two bytes: the length of an empty key and the tag of a value
        // without payload.
        var count = ReadCount(2);
        var table = new WireDictionary(count);
        for (var i = 0; i < count; i++)
        {
            var key = ReadKey();
            // The value is read before TryAdd runs, so a repeated key is reported only once its
            // value has decoded. Refusing it, rather than overwriting, keeps one entry per counted
            // key.
            if (!table.TryAdd(key, ReadValue(depth)))
            {
                throw new WireFormatException($"The key \"{key}\" comes twice in one table.");
            }
        }

        return table;
    }

    private void SkipArray(int depth)
    {
        CheckDepth(depth);
        var count = ReadCount();
        for (var i = 0; i < count; i++)
        {
            SkipValue(depth);
        }
    }

    /// <summary>
    /// Moves over exactly the bytes ReadValue would consume for the same tag. Fixed-width payloads
    /// need just a length check, while texts and nested containers are still examined in full.
    /// </summary>
    private void SkipValue(int depth)
    {
        var tag = ReadByte();
        switch ((WireKind)tag)
        {
            case WireKind.Null:
            case WireKind.False:
            case WireKind.True:
                return;
            case WireKind.UInt8:
                Take(1);
                return;
            case WireKind.Int32:
            case WireKind.Float32:
                Take(4);
                return;
            case WireKind.Int64:
            case WireKind.Float64:
            case WireKind.Vector2:
                Take(8);
                return;
            case WireKind.String:
                SkipString(_limits.MaxStringBytes);
                return;
            case WireKind.StringArray:
            {
                var count = ReadCount();
                for (var i = 0; i < count; i++)
                {
                    var marker = ReadVarUInt();
                    if (marker != 0)
                    {
                        CheckText(marker - 1, _limits.MaxStringBytes);
                    }
                }

                return;
            }

            case WireKind.Vector2Array:
                // The multiplication cannot overflow, because ReadCount has already established
                // that this many bytes remain.
                Take(ReadCount(8) * 8);
                return;
            case WireKind.ObjectArray:
                SkipArray(depth + 1);
                return;
            case WireKind.Dictionary:
                SkipDictionary(depth + 1);
                return;
            default:
                throw new WireFormatException($"Unknown value kind {tag}.");
        }
    }

    private void SkipDictionary(int depth)
    {
        // Small tables are checked for repeated keys in place; a large one (rare) builds its key set.
        const int InPlace = 32;
        CheckDepth(depth);
        var count = ReadCount(2);
        // At most 32 positions and 32 lengths, 256 bytes of stack for each nested table, however
        // large the count is. With more than 32 entries these spans stay unused and the set does
        // the work.
        Span<int> starts = stackalloc int[Math.Min(count, InPlace)];
        Span<int> lengths = stackalloc int[Math.Min(count, InPlace)];
        HashSet<string>? keys = count > InPlace ? new HashSet<string>(count, StringComparer.Ordinal) : null;
        for (var i = 0; i < count; i++)
        {
            // A length above int.MaxValue turns negative here, but the cast back to uint below
            // restores it, so CheckText still refuses it as too long.
            var length = (int)ReadVarUInt();
            // Noted after the length prefix and before CheckText moves on, so it marks the key's
            // first byte.
            var start = _position;
            var key = CheckText((uint)length, _limits.MaxKeyBytes);
            if (keys is not null)
            {
                if (!keys.Add(Encoding.UTF8.GetString(key)))
                {
                    throw new WireFormatException($"The key \"{Encoding.UTF8.GetString(key)}\" comes twice in one table.");
                }
            }
            else
            {
                for (var k = 0; k < i; k++)
                {
                    // Comparing bytes gives the same answer as the ordinal comparison in
                    // ReadDictionary, because both keys have passed the UTF-8 check and
                    // well-formed UTF-8 has one encoding per text.
                    if (key.SequenceEqual(_data.Slice(starts[k], lengths[k])))
                    {
                        throw new WireFormatException($"The key \"{Encoding.UTF8.GetString(key)}\" comes twice in one table.");
                    }
                }

                starts[i] = start;
                lengths[i] = length;
            }

            SkipValue(depth);
        }
    }

    private void SkipString(int maxBytes) => CheckText(ReadVarUInt(), maxBytes);

    /// <summary>Takes a text's bytes after checking its length and that it is well-formed UTF-8.</summary>
    private ReadOnlySpan<byte> CheckText(uint count, int maxBytes)
    {
        // The uint and the int are compared as longs, so a huge count isn't mistaken for a
        // negative one, and the cast below cannot lose anything.
        if (count > maxBytes)
        {
            throw new WireFormatException($"A text of {count} bytes is over the limit of {maxBytes}.");
        }

        var bytes = Take((int)count);
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            throw new WireFormatException("A text is not well-formed UTF-8.");
        }

        return bytes;
    }

    private readonly void CheckDepth(int depth)
    {
        if (depth > _limits.MaxDepth)
        {
            throw new WireFormatException($"Values nest deeper than {_limits.MaxDepth} levels.");
        }
    }

    private string ReadString(int maxBytes) => Decode(ReadVarUInt(), maxBytes);

    /// <summary>
    /// The building counterpart of CheckText: both must apply the same limit and refuse the same
    /// malformed bytes.
    /// </summary>
    private string Decode(uint count, int maxBytes)
    {
        if (count > maxBytes)
        {
            throw new WireFormatException($"A text of {count} bytes is over the limit of {maxBytes}.");
        }

        var bytes = Take((int)count);
        try
        {
            return _strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            // Translated so that callers see malformed text as the same exception type as other
            // format faults.
            throw new WireFormatException($"A text of {count} bytes is not valid UTF-8.");
        }
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        // Compares with what is left instead of adding to the position, which could overflow for a
        // large count. On failure the cursor stays put, though earlier parts of a composite value
        // have already been consumed.
        if (count > Remaining)
        {
            throw new WireFormatException($"The frame ends {count - Remaining} bytes early.");
        }

        var span = _data.Slice(_position, count);
        _position += count;
        return span;
    }
}
