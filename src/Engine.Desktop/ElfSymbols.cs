/*
 * Parses just enough of an ELF image to turn function names into addresses. The path overload
 * reads the file within a size limit and hands the bytes to the span overload, which checks the
 * header, walks the section table to the symbol table and finds the string table linked to it.
 * ReadSymbols then matches the entries against the wanted names. Offsets from the file go through
 * Fits before they are used to slice, so a damaged file gives false rather than an exception.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Files;

namespace Engine.Desktop;

/// <summary>
/// Looks up function symbols in the full symbol table of a 64-bit little-endian ELF file, including the local ones
/// a shared library does not export.
/// </summary>
internal static class ElfSymbols
{
    /// <summary>The largest library file read.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>
    /// A section type, whereas the equal number below is a symbol type; they are compared with
    /// different fields.
    /// </summary>
    private const int SymbolTable = 2;
    private const int FunctionSymbol = 2;
    private const int SymbolSize = 24;

    /// <summary>
    /// The values (addresses relative to the load base) of the named function symbols, in the order asked;
    /// 0 for each name not found. False when the file cannot be read or is not such an ELF file.
    /// </summary>
    public static bool TryFind(string path, string[] names, out ulong[] values)
    {
        // Made before the read, so a false result still leaves one zero per name.
        values = new ulong[names.Length];
        if (BoundedFile.TryReadAllBytes(path, MaxBytes, out byte[] bytes, out _) != BoundedReadProblem.None)
        {
            return false;
        }
        return TryFind(bytes, names, values);
    }

    /// <summary>
    /// Expects values to hold a zero for each name, since a nonzero entry counts as already found.
    /// They stay untouched when the result is false.
    /// </summary>
    internal static bool TryFind(ReadOnlySpan<byte> elf, string[] names, ulong[] values)
    {
        // Magic, 64-bit class, little-endian data.
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            return false;
        }
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        // The whole table is checked here once, which keeps the section slices below in range and
        // their casts to int lossless.
        if (sectionSize < 64 || !Fits(elf, sectionsAt, (ulong)sectionSize * (ulong)sectionCount))
        {
            return false;
        }
        for (int i = 0; i < sectionCount; i++)
        {
            ReadOnlySpan<byte> section = elf.Slice((int)sectionsAt + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
            {
                continue;
            }
            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            // The link is the index of the section holding the names, so it must lie inside the
            // table.
            if (link >= sectionCount || !Fits(elf, at, size))
            {
                return false;
            }
            ReadOnlySpan<byte> strings = elf.Slice((int)sectionsAt + (int)link * sectionSize, sectionSize);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (!Fits(elf, stringsAt, stringsSize))
            {
                return false;
            }
            ReadSymbols(elf.Slice((int)at, (int)size), elf.Slice((int)stringsAt, (int)stringsSize), names, values);
            // The first symbol table decides, even if some names were not in it.
            return true;
        }
        return false;
    }

    private static void ReadSymbols(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, string[] names, ulong[] values)
    {
        // Encoded once, so that each symbol is compared as bytes without making a string.
        byte[][] wanted = new byte[names.Length][];
        for (int n = 0; n < names.Length; n++)
        {
            wanted[n] = Encoding.ASCII.GetBytes(names[n]);
        }
        // A partial entry at the end is ignored: 50 bytes hold entries at 0 and 24 only.
        for (int offset = 0; offset + SymbolSize <= symbols.Length; offset += SymbolSize)
        {
            ReadOnlySpan<byte> symbol = symbols.Slice(offset, SymbolSize);
            // The low four bits are the type and the high four the binding, so 0x02 (local) and
            // 0x12 (global) both pass.
            if ((symbol[4] & 0xF) != FunctionSymbol)
            {
                continue;
            }
            uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (nameAt >= strings.Length)
            {
                continue;
            }
            ReadOnlySpan<byte> rest = strings[(int)nameAt..];
            // Names end with a zero byte; one without it runs to the end of the table.
            int end = rest.IndexOf((byte)0);
            ReadOnlySpan<byte> name = end >= 0 ? rest[..end] : rest;
            for (int n = 0; n < wanted.Length; n++)
            {
                // The first nonzero value wins; a matching symbol whose value is 0 leaves the
                // place open for a later one.
                if (values[n] == 0 && name.SequenceEqual(wanted[n]))
                {
                    values[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }
    }

    /// <summary>
    /// Subtracts instead of adding, so huge values cannot wrap around: with length 100, at 90 and
    /// size 20 fail because only 10 bytes remain.
    /// </summary>
    private static bool Fits(ReadOnlySpan<byte> elf, ulong at, ulong size) => at <= (ulong)elf.Length && size <= (ulong)elf.Length - at;
}
