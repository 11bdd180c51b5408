using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Actors with a transform, a collider and health.</summary>
[Filter]
public partial struct ActorFilter
{
    public partial ref Transform2D Transform { get; }

    public partial ref Actor Actor { get; }

    public partial ref PhysicsCollider2D Collider { get; }

    public partial ref Health Health { get; }
}
