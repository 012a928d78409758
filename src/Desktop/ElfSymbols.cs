/*
 * Looks up symbol values by walking the file's own tables: ELF header, section headers, symbol
 * table, then the string table holding the names. Find drives the walk and Section cuts out one
 * header, giving an empty span when it would fall outside the file. A malformed table ends the
 * search with an empty result, but a file that cannot be read still throws.
 */
using System.Buffers.Binary;
using System.Text;

namespace Steelfront.Desktop;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared library: the values
/// of named symbols, private ones included, relative to the library's load address.
/// </summary>
internal static class ElfSymbols
{
    private const int SymtabType = 2;
    private const int SectionHeaderSize = 64, SymbolSize = 24;

    /// <summary>The value of each name found; names not in the table are left out. Empty for a file that is not such a library.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] elf = File.ReadAllBytes(path);
        ReadOnlySpan<byte> f = elf;
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return found;
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            var sh = Section(f, shoff, i);
            // Only the full table counts; a stripped library, with just its dynamic symbols left,
            // yields nothing.
            if (sh.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymtabType) continue;
            long symOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[24..]);
            long symSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[32..]);
            // The symbol section's link field holds the index of the string table its names live
            // in.
            var strings = Section(f, shoff, (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[40..]));
            if (strings.IsEmpty || symOff < 0 || symSize < 0 || symOff + symSize > f.Length) return found;
            long strOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            long strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]);
            if (strOff < 0 || strSize < 0 || strOff + strSize > f.Length) return found;
            var table = f.Slice((int)strOff, (int)strSize);
            // Stops before a partial last entry: a size of 60 gives two symbols, not three.
            for (long s = symOff; s + SymbolSize <= symOff + symSize; s += SymbolSize)
            {
                var sym = f.Slice((int)s, SymbolSize);
                int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                // Offset 0 means the symbol has no name; offsets too large for an int turn
                // negative and are skipped too.
                if (name <= 0 || name >= table.Length) continue;
                var rest = table[name..];
                // Names end at a zero byte: in "\0foo\0bar\0", offset 5 gives "bar".
                int end = rest.IndexOf((byte)0);
                string n = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                // If a name occurs twice, the later entry wins.
                if (names.Contains(n)) found[n] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
            return found;
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> f, long shoff, int index)
    {
        // Computed as long, so large offsets are compared with the file length before being
        // narrowed to int.
        long at = shoff + (long)index * SectionHeaderSize;
        return at < 0 || at + SectionHeaderSize > f.Length ? default : f.Slice((int)at, SectionHeaderSize);
    }
}
