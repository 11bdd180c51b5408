using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Fires actors' guns.</summary>
public class WeaponSystem : SystemMainThreadFilter<Frame, ActorWeaponFilter>, ISignalOnRespawn
{
    public override void Update(Frame frame, ref ActorWeaponFilter filter)
    {
    }

    public void OnRespawn(Frame frame, EntityRef entity)
    {
    }
}
