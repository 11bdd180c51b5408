using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: how a downed actor falls, bleeds out and is revived.</summary>
[Asset(Lookup = true)]
public partial class CrawlData : AssetObject
{
    /// <summary>Seconds of the fall, during which the downed actor cannot move.</summary>
    public FP LamentationAnimationDuration { get; init; }

    /// <summary>Seconds of invulnerability after the fall.</summary>
    public FP ImmunityDurationAfterLamentation { get; init; }

    /// <summary>Seconds from the fall's end to the bleed-out, the invulnerability included.</summary>
    public FP CrawlDuration { get; init; }

    /// <summary>Seconds a teammate must stay close to revive.</summary>
    public FP ReviveTime { get; init; }

    /// <summary>Squared reach of a reviving teammate.</summary>
    public FP ReviveSqrRadius { get; init; }

    public FP HealthAfterRevived { get; init; }

    /// <summary>Base status while downed; its maximum health is the crawl health.</summary>
    public Status CrawlStatus { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);

        // The bleed divides by this span: a zero would stop every peer's match.
        if (CrawlDuration <= ImmunityDurationAfterLamentation)
            validator.Fail(nameof(CrawlDuration), $"must be longer than {nameof(ImmunityDurationAfterLamentation)}, was {CrawlDuration}");
        if (CrawlStatus.MaxHealth <= FP.Zero)
            validator.Fail($"{nameof(CrawlStatus)}.MaxHealth", $"must be above 0, was {CrawlStatus.MaxHealth}");
        if (LamentationAnimationDuration < FP.Zero || ImmunityDurationAfterLamentation < FP.Zero || ReviveTime < FP.Zero || ReviveSqrRadius < FP.Zero)
            validator.Fail(nameof(LamentationAnimationDuration), "durations and the revive reach must not be negative");
    }
}
