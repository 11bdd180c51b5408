using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Runs each bot's behaviour tree.</summary>
public partial class BotBTSystem : SystemMainThreadFilter<Frame, BotBTSystem.BotBTFilter>, ISignalOnMatchStateUpdated
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame, ref BotBTFilter filter)
    {
    }

    public unsafe void OnMatchStateUpdated(Frame frame, EntityRef entity, Match* match) =>
        OnMatchStateUpdated(frame, entity, ref *match);

    private void OnMatchStateUpdated(Frame frame, EntityRef entity, ref Match match)
    {
    }
}
