using Tolvaran.Kit;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>State of one destructible obstacle.</summary>
[Record]
public unsafe partial struct ObstacleInfo
{
    public FXKey HitFX;
    public int ColliderId;
    public QBoolean DropsItem;
    public QBoolean Enabled;
    public QBoolean Explodes;
    public AssetRefItemData ItemToDrop;
    public AssetRefItemEffectSettings ItemEffectSettings;
    public FP CurrentHealth;

    /// <summary>The obstacle record of a collider id (a linear search of the frame's array), or null.</summary>
    public static ObstacleInfo* GetObstaclePointer(Frame frame, int colliderId)
    {
        ArgumentNullException.ThrowIfNull(frame);
        for (var i = 0; i < frame.ObstacleInfosCapacity; i++)
        {
            if (frame.ObstacleInfos[i].Id == colliderId)
                return &frame.ObstacleInfos[i].Info;
        }

        return null;
    }

    /// <summary>The obstacle record of a collider id by reference, for rule code; a null reference when there is none.</summary>
    public static ref ObstacleInfo GetObstacleRef(Frame frame, int colliderId)
    {
        var info = GetObstaclePointer(frame, colliderId);
        if (info == null)
            return ref System.Runtime.CompilerServices.Unsafe.NullRef<ObstacleInfo>();
        return ref *info;
    }

    /// <summary>A copy of the obstacle record of a collider id, or an all-zero record (not enabled).</summary>
    public static ObstacleInfo GetObstacleInfo(Frame frame, int colliderId)
    {
        var info = GetObstaclePointer(frame, colliderId);
        return info == null ? default : *info;
    }

    /// <summary>A copy of the obstacle record of a collider id; false when the map holds none for it.</summary>
    public static bool TryGetObstacleInfo(Frame frame, int colliderId, out ObstacleInfo info)
    {
        var pointer = GetObstaclePointer(frame, colliderId);
        info = pointer == null ? default : *pointer;
        return pointer != null;
    }

    /// <summary>The same as <see cref="GetObstacleInfo"/>.</summary>
    public static ObstacleInfo GetObstacle(Frame frame, int colliderId) => GetObstacleInfo(frame, colliderId);

    /// <summary>The item the obstacle drops; none gives the empty reference.</summary>
    public void SetItemToDrop(ItemData? item) => ItemToDrop = item;
}
