using Tolvaran.Kit.Numerics;

namespace Sim;

// The slots of an actor's projectile table, claimed and freed by index.
public partial struct Projectile
{
    /// <summary>Slots in each actor's projectile table.</summary>
    public const int SlotCount = 30;

    /// <summary>
    /// Claims the first free slot (alive, UID set, nothing else written) and returns its index; -1 when all
    /// slots are alive, so the caller refuses the projectile the same way on every peer.
    /// </summary>
    public static int Create(ref Actor actor)
    {
        var slots = actor.Projectiles;
        for (var i = 0; i < slots.Length; i++)
        {
            ref var slot = ref slots[i];
            if (slot.IsAlive)
                continue;
            slot.IsAlive = true;
            slot.UID = (byte)i;
            return i;
        }

        return -1;
    }

    /// <summary>Zeroes the owner's slot of the projectile's UID, which frees it; nothing when the owner is gone.</summary>
    public static void Destroy(Frame frame, ProjectileEntity projectileEntity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var owner = projectileEntity.Projectile.Owner;
        if (!frame.Has<Actor>(owner) || projectileEntity.UID >= SlotCount)
            return;
        frame.GetRef<Actor>(owner).Projectiles[projectileEntity.UID] = default;
    }

    /// <summary>The position in the client's 3D world: ground X, height, ground Y.</summary>
    public static FPVector3 ConvertToVisualPosition(ProjectileEntity projectileEntity) =>
        new(projectileEntity.Transform2D.Position.X, projectileEntity.Transform2DVertical.Position, projectileEntity.Transform2D.Position.Y);
}
