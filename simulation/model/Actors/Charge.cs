/*
 * Tracks a weapon's charging through frame values and two flags, with its settings in a referenced
 * asset.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>A weapon's charge.</summary>
[Component]
public partial struct Charge
{
    public int ChargeResetFrame;
    public int FrameToCharge;
    public QBoolean IsCharged;
    public QBoolean IsCharging;
    public AssetRefChargeData ChargeData;
}
