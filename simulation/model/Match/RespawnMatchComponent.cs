/*
 * Keeps the respawn points in a heap list, beside the layer mask, radius and data asset reference
 * for respawning.
 */
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>Respawn settings and points of the match.</summary>
[Component(Singleton = true)]
public partial struct RespawnMatchComponent
{
    public LayerMask actorsLayer;
    /// <summary>
    /// Only the pointer is stored here; the records, with their IsTaken flags, are in the list.
    /// </summary>
    [HeapList(typeof(RespawnPosition))]
    public Ptr RespawnPositionsPtr;
    public AssetRefRespawnData RespawnData;
    public FP SpawnCheckRadius;
}
