using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>Simulation asset: what an effect does, when the runner applies it and what follows it.</summary>
[Asset(Lookup = true)]
public partial class EffectSettings : AssetObject
{
    [ContentOptional]
    public EffectType EffectType { get; init; }

    [ContentOptional]
    public EffectFrequency EffectFrequency { get; init; }

    [ContentOptional]
    public Affects Affects { get; init; }

    [ContentOptional]
    public EffectAmountOperation AmountOperation { get; init; }

    [ContentOptional]
    public FP EffectAmount { get; init; }

    /// <summary>A radius or distance in world units, by kind.</summary>
    [ContentOptional]
    public FP EffectArea { get; init; }

    /// <summary>Box size: X across, Y along the direction.</summary>
    [ContentOptional]
    public FPVector2 EffectSize { get; init; }

    [ContentOptional]
    public FP EffectForwardOffset { get; init; }

    /// <summary>Seconds a timed or over-time effect lasts; the travel time of dashes and dropped missiles.</summary>
    [ContentOptional]
    public FP EffectDuration { get; init; }

    [ContentOptional]
    public FP EffectOverTimeInterval { get; init; }

    [ContentOptional]
    public bool OnlyWhileIsHero { get; init; }

    [ContentOptional]
    public bool IsPermanent { get; init; }

    [ContentOptional]
    public bool HasFX { get; init; }

    [ContentOptional]
    public bool ShowFXOnBeginning { get; init; }

    [ContentOptional]
    public bool DisableFxByEvent { get; init; }

    [ContentOptional]
    public bool DoesFxFollowSender { get; init; }

    [ContentOptional]
    public FP EffectDelay { get; init; }

    [ContentOptional]
    public LayerMask AffectableLayers { get; init; }

    [ContentOptional]
    public AssetRef<EffectSettings> SecondaryEffect { get; init; }

    [ContentOptional]
    public bool GenerateSecondaryEffectAfterEnd { get; init; }

    [ContentOptional]
    public bool CanNotRepeatSecondaryEffect { get; init; }

    [ContentOptional]
    public FXKey FxKey { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        // Regen has no kind; None stays loadable for settings that carry no effect, which the runner skips.
        if (!Enum.IsDefined(EffectType) || EffectType == EffectType.Regen)
            validator.Fail(nameof(EffectType), $"must name an effect kind or None, was {(int)EffectType}");
        if (!Enum.IsDefined(EffectFrequency))
            validator.Fail(nameof(EffectFrequency), $"must be Once, OnceTimed, Overtime or EveryFrame, was {(int)EffectFrequency}");
        if (!Enum.IsDefined(Affects))
            validator.Fail(nameof(Affects), $"is not a target rule, was {(int)Affects}");
        if (!Enum.IsDefined(AmountOperation))
            validator.Fail(nameof(AmountOperation), $"must be Add or Multiply, was {(int)AmountOperation}");
        if (!Enum.IsDefined(FxKey))
            validator.Fail(nameof(FxKey), $"is not an effect key, was {(int)FxKey}");
        if (EffectFrequency == EffectFrequency.Overtime)
            validator.Positive(nameof(EffectOverTimeInterval), EffectOverTimeInterval);
        // These kinds divide by the duration.
        if (EffectType is EffectType.Dash or EffectType.MissileDrop)
            validator.Positive(nameof(EffectDuration), EffectDuration);
        if (AmountOperation == EffectAmountOperation.Multiply && EffectType == EffectType.Speed)
            validator.Positive(nameof(EffectAmount), EffectAmount);
        validator.Reference(nameof(SecondaryEffect), SecondaryEffect);
        ValidateKind(validator);
    }

    /// <summary>Checks a subclass's own fields against the kind.</summary>
    protected virtual void ValidateKind(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        if (EffectType == EffectType.MissileDrop)
            validator.Fail(nameof(EffectType), "must be of extra-asset settings naming its projectile for a missile drop");
    }
}
