using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: the match's punch, two hits at fixed times and a cool-down.</summary>
[Asset(BitStream = true)]
public partial class PunchData : AssetObject
{
    /// <summary>Damage of each hit in whole health points.</summary>
    public int PunchDamage { get; init; }

    /// <summary>Seconds from the start of the punch to the first hit.</summary>
    public FP Punch1Time { get; init; }

    /// <summary>Seconds from the start of the punch to the second hit.</summary>
    public FP Punch2Time { get; init; }

    public FP PunchMaxDistance { get; init; }

    /// <summary>Half-width of the hit box.</summary>
    public FP HitBoxWidth { get; init; }

    /// <summary>Seconds of cool-down after the second hit.</summary>
    [ContentOptional]
    public FP PunchDelay { get; init; }

    /// <summary>How far ahead along the facing a target must lie.</summary>
    [ContentOptional]
    public FP MinDotProductHitActor { get; init; }

    /// <summary>Layers of the static colliders a hit can strike.</summary>
    [ContentOptional]
    public LayerMask PunchStaticTargets { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.AtLeast(nameof(PunchDamage), PunchDamage, 0);
        validator.NotNegative(nameof(Punch1Time), Punch1Time);

        // The second hit counts from the same start and is missed unless it comes on a later tick.
        if (Punch2Time <= Punch1Time)
            validator.Fail(nameof(Punch2Time), $"must come after Punch1Time ({Punch1Time}), was {Punch2Time}");
        validator.Positive(nameof(PunchMaxDistance), PunchMaxDistance);
        validator.Positive(nameof(HitBoxWidth), HitBoxWidth);
        validator.NotNegative(nameof(PunchDelay), PunchDelay);
    }
}
