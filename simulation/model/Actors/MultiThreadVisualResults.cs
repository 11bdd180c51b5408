using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>What the worker-thread systems leave for the main thread.</summary>
[Record]
public partial struct MultiThreadVisualResults
{
    public DashVisual DashVisual;
    public MovementVisual MovementVisual;
    public AimVisual AimVisual;
}
