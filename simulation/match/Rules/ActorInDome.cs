using Tolvaran.Kit.Model;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>Actors the dome can hurt: those with health and a place on the map.</summary>
[Filter]
public partial struct ActorInDome
{
    public partial ref Actor Actor { get; }

    public partial ref Health Health { get; }

    public partial ref Transform2D Transform { get; }
}
