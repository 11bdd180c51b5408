using Tolvaran.Engine.Rendering;
using Xunit.Sdk;

namespace Tolvaran.Tests.Support;

/// <summary>
/// A test that needs a display; it is skipped where none can be opened (run the tests under xvfb-run).
/// Every such test runs on the one display thread, where the shared window lives.
/// </summary>
[XunitTestCaseDiscoverer("Tolvaran.Tests.Support.DisplayTestCaseDiscoverer", TestAssembly.Name)]
public sealed class DisplayFactAttribute : FactAttribute
{
    // One probe per test process: an attribute is made for every display test, and as many display
    // connections opened at once load the X server until it refuses some.
    private static readonly Lazy<bool> DisplayAvailable = new(DisplayProbe.CanOpenDisplay);

    public DisplayFactAttribute()
    {
        if (!DisplayAvailable.Value)
            Skip = "No display: run the tests under xvfb-run.";
    }
}
