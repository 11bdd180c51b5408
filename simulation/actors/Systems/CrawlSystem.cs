using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Lets downed actors crawl and be revived.</summary>
public partial class CrawlSystem : SystemMainThreadFilter<Frame, CrawlSystem.CrawlFilter>, ISignalStartCrawling, ISignalOnCrawlEntityDeath
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame, ref CrawlFilter filter)
    {
    }

    public void StartCrawling(Frame frame, EntityRef victim, EntityRef killer, long killerWeaponGUID)
    {
    }

    public void OnCrawlEntityDeath(Frame frame, EntityRef killer, DamageInfo damageInfo)
    {
    }
}
