using Tolvaran.Bots.Agents;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Tolvaran.Bots.Tests;

/// <summary>Removes an agent as soon as the given leaf has run, as a leaf that ends its own bot would.</summary>
public static class StopOnTrace
{
    public static void Install(FrameBase frame, EntityRef entity, string label)
    {
        TestTrees.TraceLog.Clear();
        TestTrees.OnTrace = what =>
        {
            if (what == label)
                BTManager.Remove(frame, entity);
        };
    }
}
