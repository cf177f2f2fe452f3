/*
 * Finds the character map through a font's table directory and gathers the code points that lead
 * to a non-zero glyph into a set, which then answers Contains and Count. Read picks one subtable
 * and hands it to ReadFormat12 or ReadFormat4, which both fill that set. U16 and U32 read
 * big-endian values and give 0 past the end of the data, so a table cut short reads as zeros
 * there.
 */
using System.Buffers.Binary;

namespace ZelvoParty.Engine.Rendering;

/// <summary>Which code points a TrueType file has a glyph for, read from its character map (formats 4 and 12).</summary>
internal sealed class TrueTypeCmap
{
    private readonly HashSet<int> _codepoints;

    private TrueTypeCmap(HashSet<int> codepoints)
    {
        _codepoints = codepoints;
    }

    public int Count => _codepoints.Count;

    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>The character map of the file; a file without a readable Unicode map has none.</summary>
    public static TrueTypeCmap Read(byte[] ttf)
    {
        var set = new HashSet<int>();
        var data = ttf.AsSpan();
        if (FindTable(data, "cmap") is not { } cmap)
        {
            return new TrueTypeCmap(set);
        }
        var count = U16(data, cmap + 2);
        // Offsets of the chosen subtables, -1 while none is found. The first format 4 is kept; a
        // later format 12 replaces an earlier one.
        int format4 = -1, format12 = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            if (record + 8 > data.Length)
            {
                break;
            }
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            var offset = cmap + (int)U32(data, record + 4);
            // Platform 0 counts with any encoding, platform 3 only with 1 or 10. Other records are
            // passed over, so codes of another character set are not taken for Unicode.
            if (offset + 2 > data.Length || !(platform == 0 || (platform == 3 && encoding is 1 or 10)))
            {
                continue;
            }
            var format = U16(data, offset);
            if (format == 12)
            {
                format12 = offset;
            }
            else if (format == 4 && format4 < 0)
            {
                format4 = offset;
            }
        }
        // Format 12 wins because it reaches code points above 0xFFFF, which the 16-bit fields of
        // format 4 cannot hold. The two are not merged.
        if (format12 >= 0)
        {
            ReadFormat12(data, format12, set);
        }
        else if (format4 >= 0)
        {
            ReadFormat4(data, format4, set);
        }
        return new TrueTypeCmap(set);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> data, int table, HashSet<int> set)
    {
        // The field holds twice the segment count. Three segments put the ends at +14, the starts
        // at +22 (after 2 bytes of padding), the deltas at +28 and the range offsets at +34.
        var segments = U16(data, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            var end = U16(data, ends + (s * 2));
            var start = U16(data, starts + (s * 2));
            var delta = (short)U16(data, deltas + (s * 2));
            var rangeAt = rangeOffsets + (s * 2);
            var range = U16(data, rangeAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                {
                    // Wraps modulo 65536: code 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own position: with rangeAt 100, range 8 and
                    // c two past start, the glyph is read at 112. A 0 found there means no glyph,
                    // so delta must not be added to it.
                    var at = rangeAt + range + ((c - start) * 2);
                    glyph = at + 2 <= data.Length ? U16(data, at) : 0;
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                {
                    set.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> data, int table, HashSet<int> set)
    {
        var groups = (int)U32(data, table + 12);
        for (var g = 0; g < groups; g++)
        {
            var at = table + 16 + (g * 12);
            if (at + 12 > data.Length)
            {
                break;
            }
            var start = (int)U32(data, at);
            // Capped while still unsigned, so a huge end neither turns negative in the cast nor
            // runs the loop past the last Unicode code point.
            var end = (int)Math.Min(U32(data, at + 4), 0x10FFFF);
            var glyph = U32(data, at + 8);
            for (var c = start; c <= end; c++, glyph++)
            {
                if (glyph != 0)
                {
                    set.Add(c);
                }
            }
        }
    }

    private static int? FindTable(ReadOnlySpan<byte> data, string tag)
    {
        if (data.Length < 12)
        {
            return null;
        }
        var tables = U16(data, 4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (i * 16);
            if (record + 16 > data.Length)
            {
                break;
            }
            if (data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3])
            {
                return (int)U32(data, record + 8);
            }
        }
        return null;
    }

    private static int U16(ReadOnlySpan<byte> data, int at) =>
        at + 2 <= data.Length ? BinaryPrimitives.ReadUInt16BigEndian(data[at..]) : 0;

    private static uint U32(ReadOnlySpan<byte> data, int at) =>
        at + 4 <= data.Length ? BinaryPrimitives.ReadUInt32BigEndian(data[at..]) : 0;
}
