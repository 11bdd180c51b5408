using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Runs a deathmatch: kills score until the timer ends the match.</summary>
public class DeathMatchSystem : MatchSystem<DeathMatchMode>, ISignalOnRespawn, ISignalEquipDefaultWeapon, ISignalOnActorDeath
{
    protected override void OnMatchStateUpdated(Frame frame, EntityRef entity, ref Match match)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (match.Mode != GameMode.DeathMatch)
            return;
        if (match.State == MatchState.Created)
            ChangeMatchState(frame, entity, ref match, MatchState.WaitingForPlayers);
    }

    public void OnRespawn(Frame frame, EntityRef entity)
    {
    }

    public void EquipDefaultWeapon(Frame frame, EntityRef entity)
    {
    }

    public void OnActorDeath(Frame frame, EntityRef killerEntity, DamageInfo damageInfo)
    {
    }
}
