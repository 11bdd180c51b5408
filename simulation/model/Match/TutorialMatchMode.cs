/*
 * Keeps the tutorial's progress and its configuration in one singleton: the current step, barrier
 * entities in a heap list, asset references for behaviour trees, prototypes and weapons, and
 * per-step settings inline in fixed buffers.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>The tutorial mode's singleton.</summary>
[Component(Singleton = true)]
public partial struct TutorialMatchMode
{
    public int CurrentStep;
    [HeapList(typeof(EntityRef))]
    public Ptr BarrierEntitiesPtr;
    public AssetRefBTRoot BossBT;
    public AssetRefBTRoot FugitiveBT;
    public AssetRefBTRoot GuardBT;
    public AssetRefBTRoot ShooterBT;
    public AssetRefEntityPrototype BarrierPrototype;
    public AssetRefEntityPrototype TargetPrototype;
    public FixedBuffer2<AssetRefItemData> _WeaponsData_;
    public AssetRefStatusData WeakBotBaseStatusData;
    public AssetRefWeaponData BossWeaponData;
    public AssetRefWeaponData ShooterWeaponData;
    public EntityRef LocalEntity;
    public FPVector2 WeaponBoxSpawnPos;
    public FPVector2 WeaponsSpawnPos;
    public FixedBuffer16<TutorialStepConfig> _TutorialStepsConfig_;
    /// <summary>
    /// Holds 15 entries, indices 0 to 14, while _TutorialStepsConfig_ holds 16, so index 15 is
    /// valid only there.
    /// </summary>
    public FixedBuffer15<StepBarrierConfig> _BarriersConfig_;
}
