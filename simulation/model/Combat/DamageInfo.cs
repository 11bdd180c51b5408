/*
 * Describes one hit as plain values: who deals it and who takes it, how much and of which type,
 * and identifiers for its projectile, scene object and generating asset.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>One damage application, the payload of the damage signals.</summary>
[Record]
public partial struct DamageInfo
{
    public ushort ProjectileUID;
    public DamageSenderType DamageSenderType;
    public DamageType DamageType;
    public int SceneObjectId;
    public QBoolean Piercing;
    public EntityRef Receiver;
    public EntityRef Sender;
    public FP Damage;
    public long GeneratorDataAssetGUID;
}
