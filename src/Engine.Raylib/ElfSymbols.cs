using System.Buffers.Binary;
using System.Text;

namespace Brix.Engine.RaylibBackend;

/// <summary>
/// Reads function addresses from a 64-bit little-endian ELF file's full symbol table (<c>.symtab</c>), which also
/// names the functions the library does not export. Linux only; a stripped file has no such table.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2; // SHT_SYMTAB
    private const int FunctionType = 2;    // STT_FUNC
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>
    /// The value (the address relative to the load base) of each named function defined in the file; a name that
    /// is missing, or defined more than once, is left out. Empty for a file that is not such an ELF file.
    /// </summary>
    public static Dictionary<string, ulong> ReadFunctions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[64];
        if (file.Read(header) < header.Length || !header[..4].SequenceEqual("\u007fELF"u8) || header[4] != 2 || header[5] != 1)
            return found;

        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        if (sectionSize != SectionHeaderSize || sectionCount == 0) return found;
        var sections = ReadAt(file, sectionsAt, sectionSize * sectionCount);

        var wanted = names.Select(n => Encoding.ASCII.GetBytes(n)).ToArray();
        for (int s = 0; s < sectionCount; s++)
        {
            var section = sections.AsSpan(s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType) continue;
            long symbolsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            long symbolsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= sectionCount) continue;
            var stringsHeader = sections.AsSpan(link * sectionSize, sectionSize);
            var strings = ReadAt(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]),
                (int)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..]));
            var symbols = ReadAt(file, symbolsAt, (int)symbolsSize);

            for (int offset = 0; offset + SymbolSize <= symbols.Length; offset += SymbolSize)
            {
                var symbol = symbols.AsSpan(offset, SymbolSize);
                ushort sectionIndex = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]);
                if ((symbol[4] & 0xF) != FunctionType || sectionIndex == 0) continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length) continue;
                var rest = strings.AsSpan(nameAt);
                var name = rest[..Math.Max(0, rest.IndexOf((byte)0))];
                foreach (var w in wanted)
                {
                    if (!name.SequenceEqual(w)) continue;
                    var text = Encoding.ASCII.GetString(w);
                    if (!found.TryAdd(text, BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]))) twice.Add(text);
                }
            }
        }
        foreach (var name in twice) found.Remove(name);
        return found;
    }

    private static byte[] ReadAt(FileStream file, long offset, int count)
    {
        var bytes = new byte[count];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
