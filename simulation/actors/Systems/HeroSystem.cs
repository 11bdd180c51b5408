using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Morphs actors into their heroes and back.</summary>
public class HeroSystem
    : SystemMainThreadFilter<Frame, ActorFilter>,
      ISignalSetupHero,
      ISignalAddMorphingPoints,
      ISignalMorphStart,
      ISignalMorphEnd,
      ISignalHeroDemorphStart,
      ISignalHeroDemorphEnd,
      ISignalOnActorDeath,
      ISignalOnObstacleDestroyed
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame, ref ActorFilter filter)
    {
    }

    public void SetupHero(Frame frame, EntityRef actorEntity, HeroData? heroData)
    {
    }

    public void AddMorphingPoints(Frame frame, EntityRef actorEntity, int points)
    {
    }

    public void MorphStart(Frame frame, EntityRef actorEntity)
    {
    }

    public void MorphEnd(Frame frame, EntityRef actorEntity)
    {
    }

    public void HeroDemorphStart(Frame frame, EntityRef heroEntity)
    {
    }

    public void HeroDemorphEnd(Frame frame, EntityRef heroEntity)
    {
    }

    public void OnActorDeath(Frame frame, EntityRef killerEntity, DamageInfo damageInfo)
    {
    }

    public void OnObstacleDestroyed(Frame frame, int colliderId, FPVector2 position, EntityRef destroyerEntity, DamageSenderType damageSenderType, ushort projectileUID)
    {
    }
}
