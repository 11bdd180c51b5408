/*
 * Keeps a projectile's id, live flag, two transforms and flight data together by value in one
 * record.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>One slot of an actor's projectiles.</summary>
[Record]
public partial struct ProjectileEntity
{
    public byte UID;
    public QBoolean IsAlive;
    public Transform2DVertical Transform2DVertical;
    public Transform2D Transform2D;
    public Projectile Projectile;
}
