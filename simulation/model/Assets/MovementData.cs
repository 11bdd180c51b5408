using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: how fast actors walk while aiming and how they pick up speed after a sharp turn.</summary>
[Asset(BitStream = true)]
public partial class MovementData : AssetObject
{
    /// <summary>Speed factor while the aim stick is held.</summary>
    public FP DecreasedMultiplierOfSpeedWhenAiming { get; init; }

    /// <summary>Speed factor at the start of the inertia ramp.</summary>
    public FP InertiaMinSpeed { get; init; }

    /// <summary>A change of heading larger than this, in degrees, restarts the ramp.</summary>
    public FP InertiaAngle { get; init; }

    /// <summary>Seconds from the ramp's start to full speed.</summary>
    public FP InertiaTime { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.NotNegative(nameof(DecreasedMultiplierOfSpeedWhenAiming), DecreasedMultiplierOfSpeedWhenAiming);
        validator.NotNegative(nameof(InertiaMinSpeed), InertiaMinSpeed);
        validator.NotNegative(nameof(InertiaAngle), InertiaAngle);
        validator.Positive(nameof(InertiaTime), InertiaTime);
    }
}
