using Tolvaran.Kit.Model;

namespace Sim;

public partial class AimSystem
{
    /// <summary>What auto-aim may turn to: anything with health at a position.</summary>
    [Filter]
    public partial struct AutoAimTargetFilter
    {
        public partial ref Health Health { get; }

        public partial ref Transform2D Transform { get; }
    }

    /// <summary>What snap aim may lock onto: actors with health at a position.</summary>
    [Filter]
    public partial struct SnapTargetFilter
    {
        public partial ref Actor Actor { get; }

        public partial ref Health Health { get; }

        public partial ref Transform2D Transform { get; }
    }
}
