using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Runs a battle-royale match: last actor or team standing wins.</summary>
public class BattleRoyaleMatchSystem : MatchSystem<BattleRoyaleMatchMode>, ISignalOnActorSpawned, ISignalOnFinalDeath
{
    protected override void OnMatchStateUpdated(Frame frame, EntityRef entity, ref Match match)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (match.Mode != GameMode.BattleRoyale)
            return;
        if (match.State == MatchState.Created)
            ChangeMatchState(frame, entity, ref match, MatchState.WaitingForPlayers);
    }

    public void OnActorSpawned(Frame frame, EntityRef entityRef)
    {
    }

    public void OnFinalDeath(Frame frame, EntityRef killer, EntityRef victim)
    {
    }
}
