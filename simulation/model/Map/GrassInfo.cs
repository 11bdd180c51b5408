using Tolvaran.Kit;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>State of one grass patch.</summary>
[Record]
public unsafe partial struct GrassInfo
{
    /// <summary>Actors one visibility group tracks.</summary>
    public const int ActorsOnGroupCapacity = 36;

    public byte Group;
    public int ColliderId;
    public QBoolean Enabled;
    public FastList_64 ActorsOnGrass;

    /// <summary>The grass record of a collider id (a linear search of the frame's array), or null.</summary>
    public static GrassInfo* GetGrassPointer(Frame frame, int colliderId)
    {
        ArgumentNullException.ThrowIfNull(frame);
        for (var i = 0; i < frame.GrassInfosCapacity; i++)
        {
            if (frame.GrassInfos[i].Id == colliderId)
                return &frame.GrassInfos[i].Info;
        }

        return null;
    }

    /// <summary>The grass record of a collider id, or a null reference when the map holds none for it.</summary>
    public static ref GrassInfo GetGrassRef(Frame frame, int colliderId)
    {
        var info = GetGrassPointer(frame, colliderId);
        if (info == null)
            return ref System.Runtime.CompilerServices.Unsafe.NullRef<GrassInfo>();
        return ref *info;
    }

    /// <summary>A copy of the grass record of a collider id; false when the map holds none for it.</summary>
    public static bool TryGetGrassInfo(Frame frame, int colliderId, out GrassInfo info)
    {
        var pointer = GetGrassPointer(frame, colliderId);
        info = pointer == null ? default : *pointer;
        return pointer != null;
    }
}
