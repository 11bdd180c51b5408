using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>Simulation asset: a hero's ultimate, its kind and the effects its steps generate.</summary>
[Asset(Lookup = true)]
public partial class UltimateData : AssetObject
{
    public HeroUltimate HeroUltimate { get; init; }

    public IReadOnlyList<AssetRef<EffectSettings>> EffectSettings { get; init; } = [];

    /// <summary>Dash and missile drop: number of steps; sword: the amount shared among the targets.</summary>
    public FP EffectAmount { get; init; }

    /// <summary>Shockwave and sword: squared reach.</summary>
    [ContentOptional]
    public FP SqrRadius { get; init; }

    /// <summary>Seconds between steps.</summary>
    public FP UltimateInterval { get; init; }

    /// <summary>Sword: shift of the effect's start off both coordinates of the target's position.</summary>
    [ContentOptional]
    public FP Offset { get; init; }

    [ContentOptional]
    public LayerMask AffectableLayers { get; init; }

    [ContentOptional]
    public int NumberOfTargets { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        if (!Enum.IsDefined(HeroUltimate))
            validator.Fail(nameof(HeroUltimate), $"is not an ultimate, was {(int)HeroUltimate}");

        // Every kind generates at least its first effect.
        if (EffectSettings.Count == 0)
            validator.Fail(nameof(EffectSettings), "must name at least one effect");
        for (var i = 0; i < EffectSettings.Count; i++)
            validator.Reference($"{nameof(EffectSettings)}[{i}]", EffectSettings[i]);
        if (UltimateInterval < FP.Zero || EffectAmount < FP.Zero || SqrRadius < FP.Zero)
            validator.Fail(nameof(UltimateInterval), "the interval, amount and reach must not be negative");
    }
}
