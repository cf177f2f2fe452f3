/*
 * Turns primitives, strings and nested values into bytes, with writes going through Reserve, which
 * grows the buffer and moves the length forward. WriteValue puts a WireKind tag before the payload
 * and recurses through WriteArray and WriteDictionary, while the other methods add no tag, so a
 * reader must already know what comes next. Output collects until Reset; FrameEncoder resets
 * before each message and then checks Length against its limit. Nothing is locked, and a write
 * that throws can leave part of a value in the buffer.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Numerics;
using System.Text;

namespace ZelvoParty.Server.Protocol;

/// <summary>Appends fixed-width little-endian values to a growable buffer; one writer per thread, reused by Reset.</summary>
public sealed class WireWriter
{
    private byte[] _buffer;
    /// <summary>
    /// Only bytes below this index are output; those above are spare or left over from before a
    /// Reset.
    /// </summary>
    private int _length;

    public WireWriter(int capacity = 256)
    {
        // The floor of 16 also turns a zero or negative capacity into a valid array size.
        _buffer = new byte[Math.Max(16, capacity)];
    }

    public int Length => _length;

    /// <summary>
    /// A view of the live buffer, not a copy: use it before the next write or Reset, or take
    /// ToArray to keep the bytes.
    /// </summary>
    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _length);

    /// <summary>
    /// Keeps the grown array, so later messages up to that size need no new one.
    /// </summary>
    public void Reset() => _length = 0;

    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteInt16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), value);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);

    public void WriteVector2(Vector2 value)
    {
        var span = Reserve(8);
        BinaryPrimitives.WriteSingleLittleEndian(span, value.X);
        BinaryPrimitives.WriteSingleLittleEndian(span[4..], value.Y);
    }

    /// <summary>Unsigned LEB128: lengths and counts.</summary>
    public void WriteVarUInt(uint value)
    {
        while (value >= 0x80)
        {
            // The cast keeps the low 7 bits plus the continuation flag: 300 goes out as AC, then
            // 300 >> 7 = 2 ends the loop and goes out as 02.
            WriteByte((byte)(value | 0x80));
            value >>= 7;
        }

        WriteByte((byte)value);
    }

    public void WriteString(string value)
    {
        // The prefix counts UTF-8 bytes, not chars: "é" is one char but is written as 02 C3 A9.
        var count = Encoding.UTF8.GetByteCount(value);
        WriteVarUInt((uint)count);
        Encoding.UTF8.GetBytes(value, Reserve(count));
    }

    /// <summary>A string that may be null: its length plus one, 0 for null.</summary>
    public void WriteNullableString(string? value)
    {
        if (value is null)
        {
            WriteVarUInt(0);
            return;
        }

        var count = Encoding.UTF8.GetByteCount(value);
        // The shift by one keeps empty apart from null: "" writes 1, "a" writes 2 and then its
        // byte.
        WriteVarUInt((uint)count + 1);
        Encoding.UTF8.GetBytes(value, Reserve(count));
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>One tagged value of any wire kind; anything else is refused before a byte of it is written.</summary>
    public void WriteValue(object? value)
    {
        switch (value)
        {
            case null:
                WriteByte((byte)WireKind.Null);
                break;
            case bool b:
                // The tag alone carries the value, so no payload byte follows.
                WriteByte((byte)(b ? WireKind.True : WireKind.False));
                break;
            case byte u8:
                WriteByte((byte)WireKind.UInt8);
                WriteByte(u8);
                break;
            case int i32:
                WriteByte((byte)WireKind.Int32);
                WriteInt32(i32);
                break;
            case long i64:
                WriteByte((byte)WireKind.Int64);
                WriteInt64(i64);
                break;
            case float f32:
                WriteByte((byte)WireKind.Float32);
                WriteFloat(f32);
                break;
            case double f64:
                WriteByte((byte)WireKind.Float64);
                WriteDouble(f64);
                break;
            case string s:
                WriteByte((byte)WireKind.String);
                WriteString(s);
                break;
            case Vector2 v:
                WriteByte((byte)WireKind.Vector2);
                WriteVector2(v);
                break;
            // Must be tested before object?[], which a string array also matches through array
            // covariance; otherwise it would lose its own tag.
            case string?[] strings:
                WriteByte((byte)WireKind.StringArray);
                WriteVarUInt((uint)strings.Length);
                foreach (var s in strings)
                {
                    WriteNullableString(s);
                }

                break;
            case Vector2[] vectors:
                WriteByte((byte)WireKind.Vector2Array);
                WriteVarUInt((uint)vectors.Length);
                foreach (var v in vectors)
                {
                    WriteVector2(v);
                }

                break;
            case object?[] objects:
                WriteByte((byte)WireKind.ObjectArray);
                WriteArray(objects);
                break;
            case WireDictionary wire:
                WriteByte((byte)WireKind.Dictionary);
                WriteDictionary(wire);
                break;
            // Matches only pairs typed exactly string and object: KeyValuePair is a struct, so
            // variance does not apply and a Dictionary<string, int> is refused.
            case IEnumerable<KeyValuePair<string, object?>> table:
                WriteByte((byte)WireKind.Dictionary);
                WriteDictionary(table);
                break;
            default:
                // When the refused value is nested, the outer tag, count and earlier elements are
                // already written, so Reset before reusing the writer.
                throw new WireFormatException($"A value of type {value.GetType().FullName} cannot travel on the wire.");
        }
    }

    public void WriteArray(object?[] values)
    {
        WriteVarUInt((uint)values.Length);
        foreach (var v in values)
        {
            WriteValue(v);
        }
    }

    /// <summary>A table without its tag, walked with its own enumerator (no boxed enumerator per table).</summary>
    public void WriteDictionary(WireDictionary table)
    {
        var count = table.Count;
        WriteVarUInt((uint)count);
        var written = 0;
        foreach (var (key, value) in table)
        {
            WriteString(key);
            WriteValue(value);
            written++;
        }

        // The count is already in the buffer ahead of the entries, so a mismatch would make a
        // reader stop early or run into the bytes that follow.
        if (written != count)
        {
            throw new WireFormatException("A table changed while it was being written.");
        }
    }

    /// <summary>A table without its tag: the entry count, then each key and value in the table's order.</summary>
    public void WriteDictionary(IEnumerable<KeyValuePair<string, object?>> table)
    {
        // A sequence without a count property is walked here and again below, so it must yield the
        // same number of entries both times.
        var count = table switch
        {
            ICollection<KeyValuePair<string, object?>> c => c.Count,
            IReadOnlyCollection<KeyValuePair<string, object?>> c => c.Count,
            ICollection c => c.Count,
            _ => table.Count(),
        };
        WriteVarUInt((uint)count);
        var written = 0;
        foreach (var (key, value) in table)
        {
            WriteString(key);
            WriteValue(value);
            written++;
        }

        if (written != count)
        {
            throw new WireFormatException("A table changed while it was being written.");
        }
    }

    /// <summary>
    /// Callers must fill the whole span, since it may hold old bytes, and do so before reserving
    /// again, since growth swaps the array and leaves earlier spans on the old one.
    /// </summary>
    private Span<byte> Reserve(int count)
    {
        if (_length + count > _buffer.Length)
        {
            // Doubling keeps repeated small writes cheap, and the second operand covers one large
            // write: at 250 of 256 bytes, 10 more gives 512, but 1000 more gives 1250.
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
        }

        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }
}
