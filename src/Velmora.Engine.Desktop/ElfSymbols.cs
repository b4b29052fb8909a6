/*
 * Reads a whole library file into memory and walks its section headers to each symbol table, then
 * through that table's entries, keeping the value of each function whose name was asked for. An
 * entry holds no name itself, only an offset into a string table that the symbol table's section
 * header points to by index. Nothing is kept between calls.
 */
using System.Buffers.Binary;

namespace Velmora.Engine.Desktop;

/// <summary>
/// The addresses a 64-bit little-endian ELF shared library's own symbol table gives its functions, including the
/// ones it does not export; relative to where the library is loaded.
/// </summary>
internal static class ElfSymbols
{
    /// <summary>
    /// The section type of the full symbol table. The table of exported symbols has a different
    /// type and is passed over, so a library stripped of its full table yields an empty result.
    /// </summary>
    private const int SymbolTable = 2;
    private const int FunctionType = 2;

    /// <summary>The offsets of <paramref name="names"/> that are functions in the file; a name it lacks is left out.</summary>
    public static Dictionary<string, long> FunctionOffsets(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, long>(StringComparer.Ordinal);
        var file = File.ReadAllBytes(path);
        // "\x7fELF", 64-bit, little-endian
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
        {
            return found;
        }
        var span = file.AsSpan();
        // File offsets are 64-bit but spans are indexed by int; checked makes a larger value throw
        // instead of wrapping.
        var sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = span.Slice(sectionsAt + (i * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
            {
                continue;
            }
            var symbolsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]));
            var symbolsSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]));
            var entrySize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]));
            // The section's link field is the index of its string table's header: with headers at
            // 1000, 64 bytes each, link 5 is read at 1320.
            var strings = span.Slice(sectionsAt + ((int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]) * sectionSize), sectionSize);
            var stringsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]));
            // A zero entry size would never advance, and a partial entry at the end is ignored: 50
            // bytes of 24-byte entries give two.
            for (var at = symbolsAt; entrySize > 0 && at + entrySize <= symbolsAt + symbolsSize; at += entrySize)
            {
                var symbol = span.Slice(at, entrySize);
                // The low four bits hold the type and the high four the binding, so 0x12 (global)
                // and 0x02 (local) both pass as functions.
                if ((symbol[4] & 0xf) != FunctionType)
                {
                    continue;
                }
                var nameAt = stringsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var length = span[nameAt..].IndexOf((byte)0);
                var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, Math.Max(0, length)));
                if (names.Contains(name))
                {
                    // If a name occurs more than once, the last entry wins.
                    found[name] = (long)BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }
        return found;
    }
}
