using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>The character controller's answer: the way to move, the push-out to add and the deepest penetration met.</summary>
public struct KCCMovementData
{
    public KCCMovementType Type;
    public FPVector2 Correction;
    public FPVector2 Direction;
    public FP MaxPenetration;
}
