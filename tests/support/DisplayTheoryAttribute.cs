using Tolvaran.Engine.Rendering;
using Xunit.Sdk;

namespace Tolvaran.Tests.Support;

/// <summary>
/// A table of cases that needs a display; skipped where none can be opened (run the tests under xvfb-run).
/// Its cases run on the one display thread, like every display fact: the first one may be the test that
/// opens the shared window, and the window's context is current only where it was opened.
/// </summary>
[XunitTestCaseDiscoverer("Tolvaran.Tests.Support.DisplayTheoryDiscoverer", TestAssembly.Name)]
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    // One probe per test process: an attribute is made for every display test, and as many display
    // connections opened at once load the X server until it refuses some.
    private static readonly Lazy<bool> DisplayAvailable = new(DisplayProbe.CanOpenDisplay);

    public DisplayTheoryAttribute()
    {
        if (!DisplayAvailable.Value)
            Skip = "No display: run the tests under xvfb-run.";
    }
}
