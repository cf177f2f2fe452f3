/*
 * Walks the font's table directory to the horizontal header and reads ascent, descent and line gap
 * from it. A directory or header that runs past the end of the file leaves the loop and ends in
 * the same InvalidDataException as a missing table.
 */
using System.Buffers.Binary;

namespace ZelvoParty.Engine.Rendering;

/// <summary>The vertical metrics of a TrueType file (its horizontal header), in font units.</summary>
internal readonly record struct TrueTypeMetrics(int Ascent, int Descent, int LineGap)
{
    public static TrueTypeMetrics Read(byte[] ttf)
    {
        if (ttf.Length < 12)
        {
            throw new InvalidDataException("Font file is too short to be a TrueType font.");
        }
        var tables = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > ttf.Length)
            {
                break;
            }
            if (ttf[record] == 'h' && ttf[record + 1] == 'h' && ttf[record + 2] == 'e' && ttf[record + 3] == 'a')
            {
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(record + 8));
                // The three values are 2 bytes each at +4, +6 and +8, so 10 bytes must be there.
                // They are signed, as a descent below the baseline is negative.
                if (offset + 10 > ttf.Length)
                {
                    break;
                }
                return new TrueTypeMetrics(
                    BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(offset + 4)),
                    BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(offset + 6)),
                    BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(offset + 8)));
            }
        }
        throw new InvalidDataException("Font file has no horizontal header table.");
    }
}
