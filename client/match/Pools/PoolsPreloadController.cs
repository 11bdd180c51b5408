using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.Pools;

/// <summary>Fills every pool among its children at the match scene's start, with the counts of its settings.</summary>
public sealed class PoolsPreloadController : Behaviour
{
    public PoolsPreloadSettings? Settings { get; set; }

    public IReadOnlyList<PoolComponent> Pools { get; private set; } = [];

    protected override void Start()
    {
        Pools = Owner.GetComponentsInChildren<PoolComponent>(includeInactive: true);
        if (Settings is not { } settings)
            return;
        foreach (var pool in Pools)
        {
            if (pool.Template is not { } template)
                continue;
            pool.PreloadCount = settings.GetPreloadAmount(template);
            pool.Preload();
            pool.TotalClonesChanged += count => settings.UpdatePreloadAmount(template, count);
        }
    }

    // The pools outlive the match's scenes; what they hold in advance goes with the match.
    protected override void OnDestroy()
    {
        foreach (var pool in Pools)
            pool.Release();
    }
}
