using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Runs heroes' ultimates.</summary>
public class UltimateSystem : SystemMainThreadFilter<Frame, HeroFilter>, ISignalOnUltimateUsed
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame, ref HeroFilter filter)
    {
    }

    public void OnUltimateUsed(Frame frame, EntityRef actorEntity)
    {
    }
}
