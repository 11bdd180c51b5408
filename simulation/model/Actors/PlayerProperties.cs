/*
 * Holds plain per-actor state with no logic; copying the record copies the heap pointer, not the
 * list of ints behind it, so copies share that list.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Run-time properties of an actor.</summary>
[Record]
public partial struct PlayerProperties
{
    public byte InvisibilityGroup;
    public DamageType DamageType;
    public int MorphingPoints;
    [HeapList(typeof(int))]
    public Ptr TouchingGrassesPtr;
    public QBoolean IsAutoAttacking;
    public QBoolean IsOpeningBox;
    public FP ShotAimMagnitude;
    public FP WeaponStorePoints;
}
