/*
 * Feeds ELF bytes to ElfSymbols.FunctionOffsets and checks the offsets it returns or the
 * InvalidDataException it throws. Most inputs are built in memory: ElfWithOneSymbol lays out a
 * tiny 64-bit little-endian object, with Section filling its section headers, and the tests vary
 * the symbol's type and name offset. The remaining checks read the real raylib library, which must
 * lie in the test output folder.
 */
using System.Buffers.Binary;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.Tests.Rendering;

/// <summary>
/// The window opens only after raylib's windowing library has connected to the display, since raylib's
/// own start does not stop when that connection is refused. These tests read the native library without
/// calling into it, so they need no display.
/// </summary>
public sealed class WindowingLibraryTests
{
    [Fact]
    public void The_windowing_librarys_start_is_found_inside_the_shipped_raylib()
    {
        Assert.NotEqual(0, WindowingLibrary.FindStart());
    }

    /// <summary>
    /// The first two rows are too short to hold the 64-byte header. The others have the full length
    /// and spoil one field each: the magic, the class byte (1 is 32-bit, 2 is 64-bit), or the
    /// section table offset, where 4096 lies far beyond the 64 bytes.
    /// </summary>
    [Theory]
    [InlineData("an empty file", 0, true, 2, 0UL)]
    [InlineData("shorter than its header", 32, true, 2, 0UL)]
    [InlineData("not an ELF object", 64, false, 2, 0UL)]
    [InlineData("a 32-bit ELF object", 64, true, 1, 0UL)]
    [InlineData("a section table past the end", 64, true, 2, 4096UL)]
    public void A_file_that_is_not_a_whole_64_bit_ELF_object_is_refused(string name, int length, bool elfMagic, byte elfClass, ulong sectionTable)
    {
        var file = new byte[length];
        // The last field written ends at byte 62, so filling in a shorter array would throw here,
        // before the reader is tried. Short files stay all zeros.
        if (length >= 64)
        {
            if (elfMagic)
                "\u007fELF"u8.CopyTo(file);
            file[4] = elfClass;
            file[5] = 1;
            BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(0x28), sectionTable);
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x3C), 1);
        }

        var refused = Record.Exception(() => ElfSymbols.FunctionOffsets(file, ["glfwInit"]));

        Assert.True(refused is InvalidDataException, name);
    }

    /// <summary>
    /// In an ELF symbol, type 2 marks a function and type 1 a data object.
    /// </summary>
    [Theory]
    [InlineData("a function is found at its offset", 2, true)]
    [InlineData("data of the same name is not a function", 1, false)]
    public void Only_functions_are_found_by_name(string name, byte symbolType, bool found)
    {
        var file = ElfWithOneSymbol("glfwInit", symbolType, 0x1234, nameShift: 0);

        var offsets = ElfSymbols.FunctionOffsets(file, ["glfwInit"]);

        Assert.True(found == offsets.TryGetValue("glfwInit", out var offset), name);
        // The offset matters only when the symbol is found, and then it equals the value stored in
        // the symbol, 0x1234.
        Assert.True(!found || offset == 0x1234, name);
    }

    /// <summary>
    /// The shift is added to the name's true offset of 1. The string table holds 10 bytes, so 1001
    /// is past its end, and 0x80000001 does not even fit a signed 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("a name past the string table", 1000u)]
    [InlineData("a name offset too large to be one", 0x8000_0000u)]
    public void A_symbol_table_that_points_outside_itself_is_refused(string name, uint nameShift)
    {
        var file = ElfWithOneSymbol("glfwInit", 2, 0x1234, nameShift);

        Assert.True(Record.Exception(() => ElfSymbols.FunctionOffsets(file, ["glfwInit"])) is InvalidDataException, name);
    }

    [Fact]
    public void Functions_the_library_does_not_export_are_found_and_missing_names_left_out()
    {
        var raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

        var offsets = ElfSymbols.FunctionOffsets(File.ReadAllBytes(raylib), ["glfwInit", "InitWindow", "NoSuchFunction"]);

        // Ordinal order puts capitals before small letters, hence InitWindow first. The unknown
        // name is simply absent and raises no error.
        Assert.Equal(["InitWindow", "glfwInit"], offsets.Keys.Order(StringComparer.Ordinal));
        Assert.NotEqual(offsets["InitWindow"], offsets["glfwInit"]);
    }

    // An ELF header, a symbol table of one symbol, its string table, and three section headers (none, symbols, strings).
    private static byte[] ElfWithOneSymbol(string symbol, byte type, ulong value, uint nameShift)
    {
        // The header fills bytes 0 to 63, the symbol 64 to 87, the names start at 88 and the
        // section headers at 128. The names thus have 40 bytes, two of them zeros, so a symbol
        // longer than 38 characters would run into the headers.
        const int symbols = 64, strings = symbols + 24, sections = 128;
        var file = new byte[sections + (3 * 64)];
        "\u007fELF"u8.CopyTo(file);
        file[4] = 2;
        file[5] = 1;
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(0x28), sections);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x3C), 3);
        // A string table begins with a zero byte, the empty name at offset 0, so the symbol's name
        // starts at 1.
        var names = System.Text.Encoding.ASCII.GetBytes("\0" + symbol + "\0");
        names.CopyTo(file, strings);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(symbols), 1 + nameShift);
        file[symbols + 4] = type;
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(symbols + 8), value);
        // The header at 128 stays zero as the null section, so symbols are section 1 and strings
        // section 2. The link of 2 tells the reader which section holds the symbol names.
        Section(file.AsSpan(sections + 64), type: 2, offset: symbols, size: 24, link: 2);
        Section(file.AsSpan(sections + 128), type: 3, offset: strings, size: names.Length, link: 0);
        return file;
    }

    /// <summary>
    /// Writes only the fields set here, at their places in a 64-bit section header. The span may
    /// run on past one header, since the offsets count from its start.
    /// </summary>
    private static void Section(Span<byte> header, uint type, ulong offset, int size, uint link)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], type);
        BinaryPrimitives.WriteUInt64LittleEndian(header[0x18..], offset);
        BinaryPrimitives.WriteUInt64LittleEndian(header[0x20..], (ulong)size);
        BinaryPrimitives.WriteUInt32LittleEndian(header[0x28..], link);
    }
}
