using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Actors that can still be hurt: those with health.</summary>
[Filter]
public partial struct ActorInPlay
{
    public partial ref Actor Actor { get; }

    public partial ref Health Health { get; }
}
