using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// Starts the windowing library linked inside the native raylib (GLFW, which connects to the display)
/// before the window is opened. Raylib's InitWindow goes on when that start fails and then calls GL
/// functions it never loaded, a native crash .NET cannot catch; a loaded X server now and then refuses a
/// connection, so the start is made here first, where a refusal can be tried again. Raylib's own start
/// then finds the library started and keeps its connection.
/// </summary>
internal static unsafe partial class WindowingLibrary
{
    private const string StartFunction = "glfwInit";
    // An exported function found both ways proves the symbol table and the load address agree.
    private const string CheckFunction = "InitWindow";

    /// <summary>Starts the library, trying again after a refusal; false when every attempt failed.</summary>
    /// <remarks>True at once where the start function cannot be found (another platform or build): raylib starts the library itself.</remarks>
    public static bool Start(int attempts, TimeSpan retryDelay)
    {
        var start = FindStart();
        if (start == 0)
            return true;
        var init = (delegate* unmanaged<int>)start;
        for (var attempt = 1; ; attempt++)
        {
            if (init() != 0)
                return true;
            if (attempt >= attempts)
                return false;
            Thread.Sleep(retryDelay);
        }
    }

    /// <summary>The address of the library's start function in the loaded raylib; 0 where it cannot be found for sure.</summary>
    internal static nint FindStart()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib))
            return 0;
        if (!NativeLibrary.TryGetExport(raylib, CheckFunction, out var exported))
            return 0;
        try
        {
            DlInfo info;
            if (DlAddr(exported, &info) == 0 || info.FileName == 0 || info.BaseAddress == 0)
                return 0;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (string.IsNullOrEmpty(path))
                return 0;
            var offsets = ElfSymbols.FunctionOffsets(File.ReadAllBytes(path), [StartFunction, CheckFunction]);
            if (!offsets.TryGetValue(StartFunction, out var start) || !offsets.TryGetValue(CheckFunction, out var check))
                return 0;
            return info.BaseAddress + (nint)check == exported ? info.BaseAddress + (nint)start : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, DlInfo* info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint BaseAddress;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
