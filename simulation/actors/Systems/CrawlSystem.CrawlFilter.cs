/*
 * Selects the downed actors that CrawlSystem.Update visits; once Crawl is removed, the entity no
 * longer matches.
 */
using Tolvaran.Kit.Model;

namespace Sim;

public partial class CrawlSystem
{
    /// <summary>Crawling actors.</summary>
    [Filter]
    public partial struct CrawlFilter
    {
        public partial ref Transform2D Transform { get; }

        public partial ref Actor Actor { get; }

        public partial ref Health Health { get; }

        public partial ref Crawl Crawl { get; }
    }
}
