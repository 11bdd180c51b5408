using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Pools;

/// <summary>A pool placed in the match scene: the template it pools and how many copies it builds in advance.</summary>
public sealed class PoolComponent : Behaviour
{
    public ObjectTemplate? Template { get; set; }

    public int PreloadCount { get; set; }

    /// <summary>Builds the preload count of copies in the pools manager's pool of the template.</summary>
    public void Preload()
    {
        if (Template is not null && PoolsManager.Manager is { } pools)
            pools.PoolOf(Template).Preload(PreloadCount);
    }

    /// <summary>Destroys the copies the pool holds parked and forgets it; copies in use stay with their users.</summary>
    public void Release()
    {
        if (Template is not null && PoolsManager.Manager is { } pools)
            pools.Release(Template);
    }

    /// <summary>Raised with the pool's new total whenever it builds a copy.</summary>
    public event Action<int> TotalClonesChanged
    {
        add
        {
            if (Template is not null && PoolsManager.Manager is { } pools)
                pools.PoolOf(Template).TotalClonesChanged += value;
        }

        remove
        {
            if (Template is not null && PoolsManager.Manager is { } pools)
                pools.PoolOf(Template).TotalClonesChanged -= value;
        }
    }
}
