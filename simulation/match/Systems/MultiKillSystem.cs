using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Counts kill streaks and reports multi-kills when a streak ends.</summary>
public partial class MultiKillSystem : SystemMainThreadFilter<Frame, MultiKillSystem.MultiKillFilter>, ISignalOnActorDeath
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame, ref MultiKillFilter filter)
    {
    }

    public void OnActorDeath(Frame frame, EntityRef killerEntity, DamageInfo damageInfo)
    {
    }
}
