using Tolvaran.Kit.Model;

namespace Sim;

public partial class ReloadSystem
{
    /// <summary>Weapons with the inventory that holds them.</summary>
    [Filter]
    public partial struct ReloadFilter
    {
        public partial ref Weapon Weapon { get; }

        public partial ref Inventory Inventory { get; }
    }
}
