/*
 * Describes one shot by value, from owner and damage to origin and range, and is embedded in a
 * ProjectileEntity slot.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>A projectile in flight.</summary>
[Record]
public partial struct Projectile
{
    public DamageType DamageType;
    public QBoolean HasDestroyedObstacle;
    public QBoolean IgnoreTravelCollision;
    public QBoolean IsCritical;
    public AssetRefProjectileData ProjectileData;
    public EntityRef Owner;
    public FP CurveTimer;
    public FP Damage;
    public FP Range;
    public FP RangeMultiplier;
    public FP Speed;
    /// <summary>
    /// A bare number, unlike the typed ProjectileData reference, so the compiler cannot check its
    /// asset kind.
    /// </summary>
    public long WeaponDataAssetGUID;
    public FPVector2 OriginPosition;
}
