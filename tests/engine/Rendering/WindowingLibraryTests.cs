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

    [Theory]
    [InlineData("an empty file", 0, true, 2, 0UL)]
    [InlineData("shorter than its header", 32, true, 2, 0UL)]
    [InlineData("not an ELF object", 64, false, 2, 0UL)]
    [InlineData("a 32-bit ELF object", 64, true, 1, 0UL)]
    [InlineData("a section table past the end", 64, true, 2, 4096UL)]
    public void A_file_that_is_not_a_whole_64_bit_ELF_object_is_refused(string name, int length, bool elfMagic, byte elfClass, ulong sectionTable)
    {
        var file = new byte[length];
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

    [Fact]
    public void Functions_the_library_does_not_export_are_found_and_missing_names_left_out()
    {
        var raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

        var offsets = ElfSymbols.FunctionOffsets(File.ReadAllBytes(raylib), ["glfwInit", "InitWindow", "NoSuchFunction"]);

        Assert.Equal(["InitWindow", "glfwInit"], offsets.Keys.Order(StringComparer.Ordinal));
        Assert.NotEqual(offsets["InitWindow"], offsets["glfwInit"]);
    }
}
