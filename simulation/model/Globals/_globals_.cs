using Tolvaran.Kit;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Collections;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Random;

#pragma warning disable IDE1006 // Field and type names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>The frame's globals record: one per frame, zeroed when the frame is made.</summary>
[Globals]
public partial struct _globals_
{
    /// <summary>A game-declared global nothing reads or writes; serialized and hashed with the record.</summary>
    public int hello;

    [HeapList(typeof(QBoolean))]
    public Ptr GridUnsafeGroupPtr;

    /// <summary>Id of the run-time grid-cells state data.</summary>
    public AssetGuid CellState;

    public AssetRefMap Map;
    public AStarInfo AStarInfo;
    public BitSet64 PlayerLastConnectionState;
    public FP DeltaTime;
    public NavMeshRegionMask NavMeshRegions;
    public RNGSession RngSession;
    public BotKitGlobals BotKitGlobals;
    public FrameMetaData FrameMetaData;
    public FixedBuffer64<Input> _input_;

    /// <summary>Bit r set: the system with runtime index r is enabled.</summary>
    public BitSet1024 Systems;

    public PhysicsSceneSettings PhysicsSettings;
}
