using Tolvaran.Engine.Rendering;

namespace Tolvaran.Tests.Support;

/// <summary>A test that needs a display; it is skipped where none can be opened (run the tests under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayProbe.CanOpenDisplay())
            Skip = "No display: run the tests under xvfb-run.";
    }
}
