/*
 * Holds the waiting records in a heap list; the cooldown shares their fixed-point number type.
 */
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Destroyed grass waiting to grow back.</summary>
[Component(Singleton = true)]
public partial struct GrassRespawnMatchComponent
{
    [HeapList(typeof(DeadGrass))]
    public Ptr DeadGrassesPtr;
    public FP GrassRespawnCooldown;
}
