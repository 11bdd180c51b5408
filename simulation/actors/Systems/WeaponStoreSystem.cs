using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Gives weapon-store points and sells weapons.</summary>
public class WeaponStoreSystem
    : SystemMainThreadFilter<Frame, ActorFilter>,
      ISignalOnAddAssist,
      ISignalOnCollectXp,
      ISignalOnActorDeath,
      ISignalOnWeaponBought
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame, ref ActorFilter filter)
    {
    }

    public void OnAddAssist(Frame frame, EntityRef entityRef)
    {
    }

    public void OnCollectXp(Frame frame, EntityRef actorRef, EntityRef xpRef, int xpAmount)
    {
    }

    public void OnActorDeath(Frame frame, EntityRef killerEntity, DamageInfo damageInfo)
    {
    }

    public void OnWeaponBought(Frame frame, EntityRef entity, byte storeItemIndex)
    {
    }
}
