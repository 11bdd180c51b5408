using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>Runs a debug match: straight from creation to play, with no waiting, bots or countdown.</summary>
public class DebugMatchSystem : MatchSystem<DebugMatchMode>
{
    public override void OnMatchStateUpdated(Frame frame, EntityRef entity, ref Match match)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (match.Mode != GameMode.Debug || match.State != MatchState.Created)
            return;
        frame.SystemEnable<MatchActorsSystem>();
        ChangeMatchState(frame, entity, ref match, MatchState.Started);
    }
}
