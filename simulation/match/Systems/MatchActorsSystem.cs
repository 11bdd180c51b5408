using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>Joins players, fills empty places with bots and creates their actors.</summary>
public class MatchActorsSystem : SystemMainThread<Frame>, ISignalChangeMatchState, ISignalOnPlayerDataSet
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame)
    {
    }

    public unsafe void ChangeMatchState(Frame frame, EntityRef entity, Match* match, MatchState state) =>
        ChangeMatchState(frame, entity, ref *match, state);

    private void ChangeMatchState(Frame frame, EntityRef entity, ref Match match, MatchState state)
    {
    }

    public void OnPlayerDataSet(FrameBase frame, PlayerRef player)
    {
    }
}
