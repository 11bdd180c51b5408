using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>The circle that will be safe.</summary>
[Record]
public partial struct DomeSafeInfo
{
    public FP SafeRadius;
    public FPVector2 SafePosition;
}
