using Tolvaran.Kit.Model;

namespace Sim;

public partial class MultiKillSystem
{
    /// <summary>Actors whose kill streaks are counted.</summary>
    [Filter]
    public partial struct MultiKillFilter
    {
        public partial ref Actor Actor { get; }

        public partial ref MultiKill MultiKill { get; }
    }
}
