using System.Runtime.InteropServices;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// Tells whether a window can be opened. Raylib kills the process when it finds no display,
/// which .NET cannot catch, so the engine asks X11 itself before opening one.
/// </summary>
public static partial class DisplayProbe
{
    public const string NoDisplayMessage =
        "No display available: run it on a desktop, under xvfb-run, or with --headless";

    public static bool CanOpenDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return false;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
