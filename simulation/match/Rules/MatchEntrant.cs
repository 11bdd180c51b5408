using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Every actor of the match, alive or not.</summary>
[Filter]
public partial struct MatchEntrant
{
    public partial ref Actor Actor { get; }
}
