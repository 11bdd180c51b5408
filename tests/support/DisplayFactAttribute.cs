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
    public DisplayFactAttribute()
    {
        if (!DisplayProbe.CanOpenDisplay())
            Skip = "No display: run the tests under xvfb-run.";
    }
}
