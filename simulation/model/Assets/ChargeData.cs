using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: how long a gun must be aimed before its shot is charged.</summary>
[Asset]
public partial class ChargeData : AssetObject
{
    /// <summary>Seconds of continuous aiming.</summary>
    public FP TimeToCharge { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.Positive(nameof(TimeToCharge), TimeToCharge);
    }
}
