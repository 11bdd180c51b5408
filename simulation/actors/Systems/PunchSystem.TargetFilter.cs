using Tolvaran.Kit.Model;

namespace Sim;

public partial class PunchSystem
{
    /// <summary>What a punch can strike: actors with health at a position.</summary>
    [Filter]
    public partial struct TargetFilter
    {
        public partial ref Actor Actor { get; }

        public partial ref Health Health { get; }

        public partial ref Transform2D Transform { get; }
    }
}
