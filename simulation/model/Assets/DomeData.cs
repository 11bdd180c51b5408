/*
 * Describes the dome as ordered stages sharing one display-to-collider ratio; validation checks
 * the stage count, the ratio, then each stage's values.
 */
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: the dome's stages, stage 0 the starting circle.</summary>
[Asset(Lookup = true)]
public partial class DomeData : AssetObject
{
    public IReadOnlyList<DomeStep> Steps { get; init; } = [];

    /// <summary>
    /// Multiplies a stage's Radius into its collider radius: at 0.5, a Radius of 40 gives 20.
    /// </summary>
    public FP ColliderRadiusToScaleRadiusRatio { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        base.Validate(validator);
        // An empty list fails, since stage 0 must exist as the starting circle.
        validator.Count(nameof(Steps), Steps as IReadOnlyCollection<DomeStep>, 1, int.MaxValue);
        validator.Positive(nameof(ColliderRadiusToScaleRadiusRatio), ColliderRadiusToScaleRadiusRatio);
        // Zero passes these checks, so a stage may have no radius or no standing time.
        for (var i = 0; i < Steps.Count; i++)
        {
            validator.NotNegative($"{nameof(Steps)}[{i}].{nameof(DomeStep.Radius)}", Steps[i].Radius);
            validator.NotNegative($"{nameof(Steps)}[{i}].{nameof(DomeStep.Duration)}", Steps[i].Duration);
            validator.NotNegative($"{nameof(Steps)}[{i}].{nameof(DomeStep.DamageInterval)}", Steps[i].DamageInterval);
            validator.NotNegative($"{nameof(Steps)}[{i}].{nameof(DomeStep.TimeToShrink)}", Steps[i].TimeToShrink);
        }
    }
}
