/*
 * Gives the per-tick update the trap state to advance and the position for its return event.
 */
using Tolvaran.Kit.Model;

namespace Sim;

public partial class TrapSystem
{
    /// <summary>Traps at their transforms.</summary>
    [Filter]
    public partial struct TrapFilter
    {
        public partial ref Transform2D Transform { get; }

        public partial ref Trap Trap { get; }
    }
}
