using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: turning speeds, stick dead zones, auto-aim and snap-aim limits.</summary>
[Asset(BitStream = true)]
public partial class AimData : AssetObject
{
    /// <summary>Interpolation factor per tick when turning toward the movement stick.</summary>
    public FP RotationSpeed { get; init; }

    /// <summary>Interpolation factor per tick when turning toward the aim stick.</summary>
    public FP AimRotationSpeed { get; init; }

    /// <summary>Growth of the auto-aim interpolation factor per elapsed tick.</summary>
    public FP AutoAimRotationSpeed { get; init; }

    /// <summary>Seconds an auto-aim lasts from its start.</summary>
    public FP AutoAimDurationTime { get; init; }

    /// <summary>Auto-aim only picks targets whose squared distance is below this.</summary>
    public FP AutoAimMinSqrDistance { get; init; }

    /// <summary>Movement-stick dead zone on the squared length.</summary>
    public FP AxisRotationPercentage { get; init; }

    /// <summary>The aim stick counts as aiming when its squared length exceeds this.</summary>
    public FP AxisAimPercentage { get; init; }

    /// <summary>Snap targets must be at least this far away.</summary>
    public FP SnapAimMinRange { get; init; }

    /// <summary>Seconds over which the aim slides onto a newly snapped target.</summary>
    public FP SnapLerpDuration { get; init; }

    /// <summary>Degrees between aim stick and target below which a target is picked.</summary>
    public FP MaxAngleToSnap { get; init; }

    /// <summary>Degrees between aim stick and target above which the snap target is dropped.</summary>
    public FP MinAngleToUnsnap { get; init; }

    /// <summary>Line-of-sight mask of the snap check.</summary>
    public LayerMask DefaultAimLayers { get; init; }

    /// <summary>Line-of-sight mask of the snap check for arcing weapons.</summary>
    public LayerMask IgnoreObstaclesAimLayers { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.NotNegative(nameof(RotationSpeed), RotationSpeed);
        validator.NotNegative(nameof(AimRotationSpeed), AimRotationSpeed);
        validator.Positive(nameof(AutoAimRotationSpeed), AutoAimRotationSpeed);
        validator.NotNegative(nameof(AutoAimDurationTime), AutoAimDurationTime);
        validator.NotNegative(nameof(AutoAimMinSqrDistance), AutoAimMinSqrDistance);
        validator.NotNegative(nameof(AxisRotationPercentage), AxisRotationPercentage);
        validator.NotNegative(nameof(AxisAimPercentage), AxisAimPercentage);
        validator.NotNegative(nameof(SnapAimMinRange), SnapAimMinRange);
        validator.Positive(nameof(SnapLerpDuration), SnapLerpDuration);
        validator.NotNegative(nameof(MaxAngleToSnap), MaxAngleToSnap);
        validator.NotNegative(nameof(MinAngleToUnsnap), MinAngleToUnsnap);
    }
}
