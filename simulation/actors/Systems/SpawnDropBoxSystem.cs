using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Spawns drop boxes and loot boxes during the match.</summary>
public class SpawnDropBoxSystem : SystemMainThread<Frame>
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame)
    {
    }
}
