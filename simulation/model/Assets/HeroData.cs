/*
 * Describes one hero form: its durations, the base status and main weapon it gives, an optional
 * ultimate and a footstep path for each of four grounds. The properties can only be set while the
 * object is being built, so later code reads fixed values. Validate then checks the hero name,
 * durations, health and asset references, and reports a broken rule under a field's name.
 */
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // The footstep paths keep the content files' names.

namespace Sim;

/// <summary>Simulation asset: a hero an actor may morph into.</summary>
[Asset(Lookup = true)]
public partial class HeroData : AssetObject
{
    public HeroName HeroName { get; init; }

    /// <summary>Seconds the hero form lasts.</summary>
    public FP HeroDuration { get; init; }

    /// <summary>Seconds of the morph; only its whole seconds count.</summary>
    [ContentOptional]
    public FP MorphingDuration { get; init; } = FP.FromRaw(114688);

    /// <summary>Seconds between the end of the ultimate and the demorph.</summary>
    [ContentOptional]
    public FP DelayAfterUltimate { get; init; }

    /// <summary>Base status while the hero form lasts.</summary>
    public Status HeroStatus { get; init; }

    [ContentOptional]
    public AssetRef<UltimateData> UltimateData { get; init; }

    public AssetRef<WeaponData> MainWeaponData { get; init; }

    [ContentOptional]
    public string grassStepPath { get; init; } = "";

    [ContentOptional]
    public string dirtStepPath { get; init; } = "";

    [ContentOptional]
    public string stoneStepPath { get; init; } = "";

    [ContentOptional]
    public string woodStepPath { get; init; } = "";

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        // An enum can hold a number that no member names, so the value itself is checked; the
        // message casts it to int to show that number.
        if (!Enum.IsDefined(HeroName))
            validator.Fail(nameof(HeroName), $"is not a hero, was {(int)HeroName}");
        // Zero fails here, while the morph and the delay below may be zero.
        if (HeroDuration <= FP.Zero)
            validator.Fail(nameof(HeroDuration), $"must be above 0, was {HeroDuration}");
        if (MorphingDuration < FP.Zero || DelayAfterUltimate < FP.Zero)
            validator.Fail(nameof(MorphingDuration), "the morph and the delay after the ultimate must not be negative");
        if (HeroStatus.MaxHealth <= FP.Zero)
            validator.Fail($"{nameof(HeroStatus)}.MaxHealth", $"must be above 0, was {HeroStatus.MaxHealth}");
        validator.Reference(nameof(MainWeaponData), MainWeaponData);
        // The ultimate is optional: a default reference means none and skips the check, but one
        // that is set is checked like the weapon's.
        if (UltimateData != default)
            validator.Reference(nameof(UltimateData), UltimateData);
    }
}
