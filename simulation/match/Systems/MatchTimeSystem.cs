using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Counts the match timer down and moves the match through its timed states.</summary>
public class MatchTimeSystem : SystemMainThread<Frame>, ISignalOnMatchStateUpdated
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
