using System.Numerics;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Pools;

/// <summary>The view updater whose views come from the pools and go back to them when their entity goes.</summary>
public sealed class PooledEntityViewUpdater : EntityViewUpdater
{
    /// <summary>Spawns at the place only when both position and rotation are given, then parents under the view parent.</summary>
    protected internal override EntityView? CreateEntityViewInstance(ObjectTemplate viewAsset, Vector3? position = null, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(viewAsset);
        var instance = position is { } p && rotation is { } r
            ? PoolsManager.Instantiate(viewAsset, p, r, null)
            : PoolsManager.Instantiate(viewAsset, null);
        if (ViewParentTransform is { } parent)
            instance.Transform.SetParent(parent, worldPositionStays: true);
        return ViewOn(instance);
    }

    // The pools keep their copies across scene loads, so a view still shown would outlive the match's scenes.
    protected override void OnDestroy()
    {
        foreach (var view in Views.Values)
        {
            if (!view.IsMapEntity && Engine.Objects.EngineObject.IsAlive(view))
                World.Destroy(view.Owner);
        }
        base.OnDestroy();
    }

    protected internal override void DestroyEntityViewInstance(EntityView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        PoolsManager.Destroy(view.Owner);
    }
}
