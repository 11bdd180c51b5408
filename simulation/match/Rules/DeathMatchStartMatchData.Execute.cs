/*
 * Sets an actor up by raising one signal, EquipDefaultWeapon, and changes no state itself.
 */
using Tolvaran.Kit.Entities;

namespace Sim;

public partial class DeathMatchStartMatchData
{
    /// <summary>The mode's default weapon.</summary>
    public override void Execute(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Signals.EquipDefaultWeapon(entity);
    }
}
