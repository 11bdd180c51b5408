using Tolvaran.Kit.Model;

namespace Sim;

public partial class BotBTSystem
{
    /// <summary>Bots with a behaviour tree and health.</summary>
    [Filter]
    public partial struct BotBTFilter
    {
        public partial ref BTAgentComponent Agent { get; }

        public partial ref Health Health { get; }
    }
}
