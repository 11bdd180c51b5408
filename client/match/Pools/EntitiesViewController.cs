using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.Pools;

/// <summary>The view updater that makes and destroys views plainly; the first one awake is the scene's instance.</summary>
public sealed class EntitiesViewController : EntityViewUpdater
{
    private static EntitiesViewController? _instance;

    /// <summary>The live controller, or null (a destroyed one counts as none).</summary>
    public static EntitiesViewController? Instance => EngineObject.IsAlive(_instance) ? _instance : null;

    protected override void Awake()
    {
        if (Instance is null)
            _instance = this;
    }
}
