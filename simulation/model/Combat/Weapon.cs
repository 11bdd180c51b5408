/*
 * Joins an actor's weapon and projectile asset references with its changing state: the bullet step
 * and the embedded ammunition record.
 */
using Tolvaran.Kit.Model;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>An actor's weapon.</summary>
[Component]
public partial struct Weapon
{
    public int currentBulletStep;
    public AssetRefProjectileData ProjectileData;
    public AssetRefWeaponData WeaponData;
    public Recharge Recharge;
}
