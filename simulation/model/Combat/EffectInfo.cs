/*
 * Bundles one effect's settings reference, its sender and receiver, its placement and its flags,
 * so that a handler of the signal gets them together.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>One generated effect, the payload of the effect signal.</summary>
[Record]
public partial struct EffectInfo
{
    public int ColliderID;
    /// <summary>
    /// Copying this record copies only the pointer, so both copies refer to the same heap data.
    /// </summary>
    public Ptr EffectsListPointer;
    public QBoolean Activate;
    public QBoolean DisableCollider;
    public QBoolean Piercing;
    public AssetRefEffectSettings EffectSettings;
    public EntityRef Receiver;
    public EntityRef Sender;
    public FP ExternalEffectAmount;
    public FP Rotation;
    public long GeneratorDataAssetGUID;
    public ulong EffectID;
    public FPVector2 Direction;
    public FPVector2 EndPosition;
    public FPVector2 StartPosition;
}
