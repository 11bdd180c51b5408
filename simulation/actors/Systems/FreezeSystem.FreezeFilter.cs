/*
 * Pairs an actor with its health for the walks made by FreezeSystem.
 */
using Tolvaran.Kit.Model;

namespace Sim;

public partial class FreezeSystem
{
    /// <summary>Actors that can be frozen.</summary>
    [Filter]
    public partial struct FreezeFilter
    {
        public partial ref Actor Actor { get; }

        public partial ref Health Health { get; }
    }
}
