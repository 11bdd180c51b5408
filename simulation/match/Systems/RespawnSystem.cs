using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Brings dead actors back while they have lives.</summary>
public class RespawnSystem : SystemMainThreadFilter<Frame, RespawnActorFilter>, ISignalOnActorDeath
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame, ref RespawnActorFilter filter)
    {
    }

    public void OnActorDeath(Frame frame, EntityRef killerEntity, DamageInfo damageInfo)
    {
    }
}
