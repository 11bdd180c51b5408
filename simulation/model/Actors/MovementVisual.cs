using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Movement result left by the movement system for the main thread.</summary>
[Record]
public partial struct MovementVisual
{
    public FPVector2 Velocity;
}
