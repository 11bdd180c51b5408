using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Crawl settings of the match.</summary>
[Component(Singleton = true)]
public partial struct CrawlMatchComponent
{
    public AssetRefCrawlData CrawlData;
}
