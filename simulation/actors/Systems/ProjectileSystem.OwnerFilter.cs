using Tolvaran.Kit.Model;

namespace Sim;

public partial class ProjectileSystem
{
    /// <summary>Actors, the owners of projectile tables.</summary>
    [Filter]
    public partial struct OwnerFilter
    {
        public partial ref Actor Actor { get; }
    }
}
