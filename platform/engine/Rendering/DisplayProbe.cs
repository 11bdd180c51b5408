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

    /// <summary>How often a display connection is tried before the display counts as missing.</summary>
    public const int Attempts = 5;

    public static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(50);

    public static bool CanOpenDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return false;
        try
        {
            // A busy X server now and then refuses one connection, so one refusal proves nothing.
            for (var attempt = 1; attempt <= Attempts; attempt++)
            {
                if (TryConnect())
                    return true;
                if (attempt < Attempts)
                    Thread.Sleep(RetryDelay);
            }
            return false;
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

    private static bool TryConnect()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
            return false;
        _ = XCloseDisplay(display);
        return true;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
