using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: the arc a dropped item flies before it lands.</summary>
[Asset(Lookup = true, BitStream = true)]
public partial class DropItemData : AssetObject
{
    /// <summary>Flight progress per second; 1 is the landing.</summary>
    public FP DropSpeed { get; init; }

    public FP JumpForce { get; init; }

    /// <summary>How far along its direction the item lands.</summary>
    public FP Distance { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);

        // A flight that never progresses never lands.
        validator.Positive(nameof(DropSpeed), DropSpeed);
        validator.NotNegative(nameof(JumpForce), JumpForce);
        validator.NotNegative(nameof(Distance), Distance);
    }
}
