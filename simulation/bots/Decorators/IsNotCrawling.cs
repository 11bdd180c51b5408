namespace Sim;

/// <summary>True while the bot is not downed.</summary>
public sealed class IsNotCrawling : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) => !parameters.FrameThreadSafe.Has<Crawl>(parameters.Entity);
}
