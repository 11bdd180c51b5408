using System.Buffers.Binary;
using System.Text;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// Reads the function symbols of a 64-bit little-endian ELF shared object's full symbol table, including
/// the ones it does not export (a library linked inside it keeps its functions there).
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int FunctionType = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>The offsets from the object's load address of the named functions; a name not found is left out.</summary>
    /// <exception cref="InvalidDataException">The file is not a 64-bit little-endian ELF object or its tables run past its end.</exception>
    public static Dictionary<string, ulong> FunctionOffsets(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        if (file.Length < 0x40 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1)
            throw new InvalidDataException("Not a 64-bit little-endian ELF object.");
        var sectionTable = Offset(BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        var found = new Dictionary<string, ulong>();
        for (var section = 0; section < sectionCount; section++)
        {
            var header = Slice(file, sectionTable + (section * SectionHeaderSize), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType)
                continue;
            var symbols = Slice(file, Offset(BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..])), Offset(BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..])));
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var stringHeader = Slice(file, sectionTable + (link * SectionHeaderSize), SectionHeaderSize);
            var strings = Slice(file, Offset(BinaryPrimitives.ReadUInt64LittleEndian(stringHeader[0x18..])), Offset(BinaryPrimitives.ReadUInt64LittleEndian(stringHeader[0x20..])));
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                if ((symbol[4] & 0xF) != FunctionType)
                    continue;
                var name = NameAt(strings, (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                if (names.Contains(name))
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }

    private static string NameAt(ReadOnlySpan<byte> strings, int start)
    {
        if (start < 0 || start >= strings.Length)
            throw new InvalidDataException($"A symbol name starts at {start}, past its string table of {strings.Length} bytes.");
        var rest = strings[start..];
        var end = rest.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }

    private static int Offset(ulong value) =>
        value <= int.MaxValue ? (int)value : throw new InvalidDataException($"An ELF offset of {value} is past any file read here.");

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, int start, int length) =>
        start >= 0 && length >= 0 && start <= file.Length - length
            ? file.Slice(start, length)
            : throw new InvalidDataException($"An ELF table at {start} of {length} bytes runs past the file's {file.Length} bytes.");
}
