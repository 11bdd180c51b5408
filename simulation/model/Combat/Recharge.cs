/*
 * Pairs a fixed-point load with an integer recharge frame, embedded in Weapon.
 */
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>A weapon's ammunition.</summary>
[Record]
public partial struct Recharge
{
    public int FrameToInitRecharge;
    public FP LoadAmount;
}
