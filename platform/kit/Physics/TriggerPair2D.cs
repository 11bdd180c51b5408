using Tolvaran.Kit.Entities;

namespace Tolvaran.Kit.Physics;

/// <summary>A trigger overlap kept in the frame heap between steps; ordered static triggers first, then by entity.</summary>
internal struct TriggerPair2D
{
    public int StaticIndex;
    public EntityRef Trigger;
    public EntityRef Other;

    public static int Compare(TriggerPair2D a, TriggerPair2D b)
    {
        var aStatic = a.StaticIndex >= 0;
        var bStatic = b.StaticIndex >= 0;
        if (aStatic != bStatic)
            return aStatic ? -1 : 1;
        var order = aStatic ? a.StaticIndex.CompareTo(b.StaticIndex) : CompareEntity(a.Trigger, b.Trigger);
        return order != 0 ? order : CompareEntity(a.Other, b.Other);
    }

    private static int CompareEntity(EntityRef a, EntityRef b)
    {
        var order = a.Index.CompareTo(b.Index);
        return order != 0 ? order : a.Version.CompareTo(b.Version);
    }
}
