using Tolvaran.Engine.Rendering;

namespace Tolvaran.Tests.Support;

/// <summary>A table of cases that needs a display; skipped where none can be opened (run the tests under xvfb-run).</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayProbe.CanOpenDisplay())
            Skip = "No display: run the tests under xvfb-run.";
    }
}
