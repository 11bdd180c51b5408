using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Items lying in the world to be looted.</summary>
[Filter]
public partial struct LootItemFilter
{
    public partial ref LootItem LootItem { get; }

    public partial ref Item Item { get; }
}
