/*
 * Limits the search for a box's opener to entities that have an actor, a ground transform and
 * health together.
 */
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Physics;

namespace Sim;

public partial class DropBoxSystem
{
    /// <summary>Actors that might open a box.</summary>
    [Filter]
    public partial struct OpenerFilter
    {
        public partial ref Actor Actor { get; }

        public partial ref Transform2D Transform { get; }

        public partial ref Health Health { get; }
    }
}
