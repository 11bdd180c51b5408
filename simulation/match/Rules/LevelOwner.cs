using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Every entity with an in-match level.</summary>
[Filter]
public partial struct LevelOwner
{
    public partial ref Level Level { get; }
}
