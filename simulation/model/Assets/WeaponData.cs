using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the content files' names.

namespace Sim;

/// <summary>Simulation asset: a gun, with its firing pattern, its magazine and the projectile it fires.</summary>
[Asset(Lookup = true)]
public partial class WeaponData : ItemData
{
    /// <summary>Damage of one projectile before the owner's damage bonus.</summary>
    public FP Damage { get; init; }

    /// <summary>Projectile speed in units per second (a curved projectile: arc progress per second).</summary>
    public FP Speed { get; init; }

    /// <summary>Ticks the actor stays busy after the last row of a shot.</summary>
    [ContentOptional]
    public int ShotDelayFrames { get; init; }

    /// <summary>How far the gun's shots reach.</summary>
    public FP Range { get; init; }

    [ContentOptional]
    public WeaponModel WeaponModel { get; init; }

    [ContentOptional]
    public WeaponType WeaponType { get; init; }

    [ContentOptional]
    public AimVisualType AimVisualType { get; init; }

    [ContentOptional]
    public LayerMask AimVisualMask { get; init; }

    /// <summary>Total fan angle in degrees of a spread gun.</summary>
    [ContentOptional]
    public FP SpreadAngle { get; init; }

    [ContentOptional]
    public FP ChargedSpreadAngle { get; init; }

    /// <summary>Rows per shot.</summary>
    public int Rows { get; init; }

    /// <summary>Seconds between two rows.</summary>
    [ContentOptional]
    public FP DelayBetweenRows { get; init; }

    [ContentOptional]
    public int ProjectilesPerRow { get; init; }

    /// <summary>A spread gun that fires one projectile per row, at angles taken from <see cref="BulletOrder"/>.</summary>
    [ContentOptional]
    public bool AlternateAngle { get; init; }

    [ContentOptional]
    public IReadOnlyList<int> BulletOrder { get; init; } = [1, 2, 0, 3];

    /// <summary>Shots in a full magazine.</summary>
    public int MagazineSize { get; init; }

    /// <summary>Seconds to reload from empty to full.</summary>
    public FP SecondsToFullLoad { get; init; }

    [ContentOptional]
    public FP RechargeDelayAfterShot { get; init; }

    [ContentOptional]
    public AssetRef<ProjectileData> ProjectileData { get; init; }

    /// <summary>X: distance ahead of the actor where projectiles appear; Y: their starting height.</summary>
    [ContentOptional]
    public FPVector2 PositionOffset { get; init; }

    [ContentOptional]
    public bool IgnoreTravelCollision { get; init; }

    /// <summary>Whether holding the aim charges the next shot.</summary>
    [ContentOptional]
    public bool canCharge { get; init; }

    [ContentOptional]
    public ChargeType ChargeType { get; init; }

    [ContentOptional]
    public bool HasEquipAction { get; init; }

    [ContentOptional]
    public AssetRef<EquipActionData> EquipActionData { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        base.Validate(validator);
        validator.NotNegative(nameof(Range), Range);
        validator.NotNegative(nameof(Speed), Speed);
        validator.NotNegative(nameof(SpreadAngle), SpreadAngle);
        validator.NotNegative(nameof(ChargedSpreadAngle), ChargedSpreadAngle);
        validator.NotNegative(nameof(DelayBetweenRows), DelayBetweenRows);
        validator.NotNegative(nameof(RechargeDelayAfterShot), RechargeDelayAfterShot);
        validator.AtLeast(nameof(ShotDelayFrames), ShotDelayFrames, 0);
        validator.AtLeast(nameof(Rows), Rows, 1);

        // A shot costs 1 / MagazineSize and the count divides by a hundredth-rounded share: both need 1 … 99.
        validator.InRange(nameof(MagazineSize), MagazineSize, 1, 99);
        validator.Positive(nameof(SecondsToFullLoad), SecondsToFullLoad);
        if (!Enum.IsDefined(AimVisualType))
            validator.Fail(nameof(AimVisualType), $"must be Linear, Parable or Spread, was {(int)AimVisualType}");
        if (!Enum.IsDefined(WeaponType))
            validator.Fail(nameof(WeaponType), $"must be Manual, Burst or Spread, was {(int)WeaponType}");
        if (!Enum.IsDefined(ChargeType))
            validator.Fail(nameof(ChargeType), $"must be Damage or Area, was {(int)ChargeType}");
        if (WeaponType == WeaponType.Spread)
            ValidateSpread(validator);
        validator.Reference(nameof(ProjectileData), ProjectileData, required: true);
        validator.Reference(nameof(EquipActionData), EquipActionData);
    }

    // The fan divides by the projectiles per row less one, an alternating row by the order's length.
    private void ValidateSpread(AssetValidator validator)
    {
        if (!AlternateAngle)
        {
            validator.AtLeast(nameof(ProjectilesPerRow), ProjectilesPerRow, 2);
            return;
        }

        validator.Count(nameof(BulletOrder), BulletOrder, 1, int.MaxValue);
        for (var i = 0; i < BulletOrder.Count; i++)
            validator.Index($"{nameof(BulletOrder)}[{i}]", BulletOrder[i], BulletOrder.Count);
    }
}
