using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Drops, opens and destroys drop boxes and loot boxes.</summary>
public partial class DropBoxSystem : SystemMainThreadFilter<Frame, DropBoxSystem.DropBoxFilter>, ISignalOnRespawn
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame, ref DropBoxFilter filter)
    {
    }

    public void OnRespawn(Frame frame, EntityRef entity)
    {
    }
}
