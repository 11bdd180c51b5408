using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>What an ultimate can reach: actors with health at a position.</summary>
[Filter]
public partial struct UltimateTargetFilter
{
    public partial ref Actor Actor { get; }

    public partial ref Health Health { get; }

    public partial ref Transform2D Transform { get; }
}
