using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>Lets actors pick up loot items.</summary>
public class LootItemSystem
    : SystemMainThreadFilter<Frame, LootItemFilter>,
      ISignalMorphStart,
      ISignalOnActorDeath,
      ISignalOnTriggerStay2D,
      ISignalOnTriggerExit2D,
      ISignalOnComponentAdded<LootItem>
{
    public override void Update(Frame frame, ref LootItemFilter filter)
    {
    }

    public void MorphStart(Frame frame, EntityRef actorEntity)
    {
    }

    public void OnActorDeath(Frame frame, EntityRef killerEntity, DamageInfo damageInfo)
    {
    }

    public void OnTriggerStay2D(FrameBase frame, TriggerInfo2D info)
    {
    }

    public void OnTriggerExit2D(FrameBase frame, TriggerInfo2D info)
    {
    }

    public unsafe void OnAdded(FrameBase frame, EntityRef entity, LootItem* component) =>
        OnAdded(frame, entity, ref *component);

    private void OnAdded(FrameBase frame, EntityRef entity, ref LootItem component)
    {
    }
}
