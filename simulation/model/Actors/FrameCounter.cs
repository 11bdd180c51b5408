using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Frames counted by the bots' frame-counter service.</summary>
[Component]
public partial struct FrameCounter
{
    public int Count;
    public int LastFrame;
}
