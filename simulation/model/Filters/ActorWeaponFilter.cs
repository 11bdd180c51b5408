/*
 * Declares a record of six components whose properties return references, so a caller can write to
 * a component through them although none has a setter.
 */
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Armed actors: transform, weapon, charge, inventory and health.</summary>
[Filter]
public partial struct ActorWeaponFilter
{
    public partial ref Transform2D Transform { get; }

    public partial ref Actor Actor { get; }

    public partial ref Weapon Weapon { get; }

    public partial ref Charge Charge { get; }

    public partial ref Inventory Inventory { get; }

    public partial ref Health Health { get; }
}
