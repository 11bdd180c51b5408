using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Entities with health at a position, as a burn area finds them.</summary>
[Filter]
public partial struct BurnTarget
{
    public partial ref Transform2D Transform { get; }

    public partial ref Health Health { get; }
}
