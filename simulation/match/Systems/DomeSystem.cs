using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Shrinks the dome step by step and damages actors outside it.</summary>
public class DomeSystem : SystemMainThread<Frame>, ISignalOnMatchStateUpdated
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame)
    {
    }

    public unsafe void OnMatchStateUpdated(Frame frame, EntityRef entity, Match* match) =>
        OnMatchStateUpdated(frame, entity, ref *match);

    private void OnMatchStateUpdated(Frame frame, EntityRef entity, ref Match match)
    {
    }
}
