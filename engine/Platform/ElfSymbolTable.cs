using System.Buffers.Binary;
using System.Text;

namespace ZelvoParty.Engine.Platform;

/// <summary>
/// The full symbol table (.symtab) of a 64-bit little-endian ELF file: offsets of functions a shared library keeps to
/// itself. The window library links its windowing layer in statically and exports none of it, yet ships unstripped,
/// so the few calls the app needs beyond the library's own surface can be found here.
/// </summary>
public sealed class ElfSymbolTable
{
    private readonly Dictionary<string, ulong> _values;

    private ElfSymbolTable(Dictionary<string, ulong> values)
    {
        _values = values;
    }

    /// <summary>The offset of a symbol from the library's load address, or null when the table does not hold it.</summary>
    public ulong? Find(string name) => _values.TryGetValue(name, out var value) ? value : null;

    /// <summary>Reads the named symbols' offsets from the file; null when it is no 64-bit ELF file or has no table.</summary>
    public static ElfSymbolTable? Read(string path, IReadOnlyCollection<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Parse(file, names);
    }

    /// <summary>Parses an ELF image already in memory (see <see cref="Read"/>).</summary>
    public static ElfSymbolTable? Parse(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        const int ElfClass64 = 2, LittleEndian = 1, SymbolTable = 2, SymbolSize = 24, SectionHeaderSize = 64;
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != ElfClass64 || file[5] != LittleEndian)
        {
            return null;
        }
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionsAt == 0 || sectionsAt + ((ulong)sectionCount * SectionHeaderSize) > (ulong)file.Length)
        {
            return null;
        }
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = file.Slice((int)sectionsAt + (s * SectionHeaderSize), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }
            var symbolsAt = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var symbolsSize = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount || symbolsAt + symbolsSize > (ulong)file.Length)
            {
                return null;
            }
            var strings = file.Slice((int)sectionsAt + ((int)link * SectionHeaderSize), SectionHeaderSize);
            var stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt + stringsSize > (ulong)file.Length)
            {
                return null;
            }
            var names0 = file.Slice((int)stringsAt, (int)stringsSize);
            for (ulong at = symbolsAt; at + SymbolSize <= symbolsAt + symbolsSize; at += SymbolSize)
            {
                var symbol = file.Slice((int)at, SymbolSize);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0 || nameAt >= names0.Length)
                {
                    continue;
                }
                var rest = names0[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (wanted.Contains(name))
                {
                    found.TryAdd(name, value);
                }
            }
        }
        return found.Count == 0 ? null : new ElfSymbolTable(found);
    }
}
