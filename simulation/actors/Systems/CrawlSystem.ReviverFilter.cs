using Tolvaran.Kit.Model;

namespace Sim;

public partial class CrawlSystem
{
    /// <summary>Who may revive: actors with health at a position.</summary>
    [Filter]
    public partial struct ReviverFilter
    {
        public partial ref Actor Actor { get; }

        public partial ref Health Health { get; }

        public partial ref Transform2D Transform { get; }
    }
}
