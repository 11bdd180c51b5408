using Tolvaran.Kit;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Aim results left by worker-thread systems for the main thread.</summary>
[Record]
public partial struct AimVisual
{
    public QBoolean ChangeAimRotation;
    public QBoolean IsAiming;
    public QBoolean IsAutoAim;
    public FP AimRotation;
}
