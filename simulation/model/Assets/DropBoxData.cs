using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: a drop box's fall, landing blast, opening and removal.</summary>
[Asset]
public partial class DropBoxData : AssetObject
{
    /// <summary>Whole seconds added to the spawn settings' fall time.</summary>
    [ContentOptional]
    public int DelayBeforeFall { get; init; }

    public FP InitialHeight { get; init; }

    /// <summary>Height units per second.</summary>
    public FP FallSpeed { get; init; }

    [ContentOptional]
    public FXKey LandFX { get; init; }

    [ContentOptional]
    public LayerMask ExplosionAffectedLayers { get; init; }

    [ContentOptional]
    public FP ExplosionRadius { get; init; }

    [ContentOptional]
    public FP LandDamage { get; init; }

    /// <summary>An actor this close may open the box.</summary>
    public FP Radius { get; init; }

    /// <summary>Seconds the opener must stay.</summary>
    public FP OpeningDuration { get; init; }

    [ContentOptional]
    public FXKey OpenFX { get; init; }

    /// <summary>Seconds between opening and removal.</summary>
    [ContentOptional]
    public FP DestroyDelay { get; init; }

    [ContentOptional]
    public FXKey DestroyFX { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.AtLeast(nameof(DelayBeforeFall), DelayBeforeFall, 0);
        validator.NotNegative(nameof(InitialHeight), InitialHeight);

        // A box that does not fall never lands.
        validator.Positive(nameof(FallSpeed), FallSpeed);
        validator.NotNegative(nameof(Radius), Radius);
        validator.NotNegative(nameof(OpeningDuration), OpeningDuration);
        validator.NotNegative(nameof(DestroyDelay), DestroyDelay);
        validator.NotNegative(nameof(ExplosionRadius), ExplosionRadius);
        validator.NotNegative(nameof(LandDamage), LandDamage);
    }
}
