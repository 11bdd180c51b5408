using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Every actor, whatever else it carries.</summary>
[Filter]
public partial struct MatchActor
{
    public partial ref Actor Actor { get; }
}
