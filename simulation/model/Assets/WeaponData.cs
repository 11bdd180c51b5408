using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: a gun; the fields here are those that aiming, the aim line and charging read.</summary>
[Asset(Lookup = true)]
public partial class WeaponData : ItemData
{
    /// <summary>How far the gun's shots reach.</summary>
    public FP Range { get; init; }

    /// <summary>Speed of the gun's projectiles, for leading a snapped target.</summary>
    public FP Speed { get; init; }

    [ContentOptional]
    public AimVisualType AimVisualType { get; init; }

    [ContentOptional]
    public LayerMask AimVisualMask { get; init; }

    [ContentOptional]
    public FP SpreadAngle { get; init; }

    [ContentOptional]
    public FP ChargedSpreadAngle { get; init; }

    [ContentOptional]
    public FPVector2 PositionOffset { get; init; }

    [ContentOptional]
    public AssetRef<ProjectileData> ProjectileData { get; init; }

#pragma warning disable IDE1006 // The field's name is the content files' name.
    /// <summary>Whether holding the aim charges the next shot.</summary>
    [ContentOptional]
    public bool canCharge { get; init; }
#pragma warning restore IDE1006

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        base.Validate(validator);
        validator.NotNegative(nameof(Range), Range);
        validator.NotNegative(nameof(Speed), Speed);
        validator.NotNegative(nameof(SpreadAngle), SpreadAngle);
        validator.NotNegative(nameof(ChargedSpreadAngle), ChargedSpreadAngle);
        if (!Enum.IsDefined(AimVisualType))
            validator.Fail(nameof(AimVisualType), $"must be Linear, Parable or Spread, was {(int)AimVisualType}");
        validator.Reference(nameof(ProjectileData), ProjectileData);
    }
}
