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
    [HeapDictionary(typeof(byte), typeof(FPVector2))]
    public Ptr TeamsPositionPtr;
    [HeapDictionary(typeof(byte), typeof(byte))]
    public Ptr TeamsSlicePtr;
    public AssetRefActorSpawnData ActorSpawnData;
    public RNGSession RNG;
}
