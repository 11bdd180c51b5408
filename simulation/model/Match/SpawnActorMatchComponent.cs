using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Random;

namespace Sim;

/// <summary>Actor spawning state of the match.</summary>
[Component(Singleton = true)]
public partial struct SpawnActorMatchComponent
{
    public byte CurrentSpawnSlice;
    public int SpawnPlayersTimeout;

    /// <summary>
    /// Free positions of each slice of the settings in use (slice index to a heap list of positions).
    /// Kept in the frame, not on the shared settings asset, so it rolls back with the frame and two
    /// matches in one process never share it.
    /// </summary>
    [HeapDictionary(typeof(int), typeof(Ptr))]
    public Ptr AvailablePositionsPtr;
    [HeapDictionary(typeof(byte), typeof(FPVector2))]
    public Ptr TeamsPositionPtr;
    [HeapDictionary(typeof(byte), typeof(byte))]
    public Ptr TeamsSlicePtr;
    public AssetRefActorSpawnData ActorSpawnData;
    public RNGSession RNG;
}
