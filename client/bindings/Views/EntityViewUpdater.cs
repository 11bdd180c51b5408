using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Views;

namespace Tolvaran.Bindings.Views;

/// <summary>
/// Keeps one view per entity and view asset that carries a <see cref="View"/>: after each runner update and
/// before its events go out, it makes views for new entities, moves every view to its entity in the predicted
/// frame and removes the views of entities that went or now show another asset (a rollback that gave the
/// entity's slot to another kind). Map entities' views are built with the map scene,
/// inactive, and are switched on while their entity exists (map entity i is the i-th entity the frame made).
/// Subclasses change how views are made and removed (pooled or plain).
/// </summary>
public class EntityViewUpdater : Behaviour
{
    private readonly Dictionary<EntityRef, EntityView> _views = [];
    private readonly List<EntityView> _mapViews = [];
    private readonly List<EntityRef> _gone = [];
    private Runner? _game;

    /// <summary>The parent of every view made here; none puts them at the scene's root.</summary>
    public Transform? ViewParentTransform { get; set; }

    /// <summary>What each view asset shows.</summary>
    public EntityViewCatalogue? Catalogue { get; set; }

    public Runner? Game => _game;

    /// <summary>The live views by entity, map entities' included.</summary>
    public IReadOnlyDictionary<EntityRef, EntityView> Views => _views;

    /// <summary>Raised for each view bound to its entity (made or activated).</summary>
    public event Action<EntityView>? ViewCreated;

    /// <summary>Raised for each view whose entity went, before it is removed or switched off.</summary>
    public event Action<EntityView>? ViewDestroyed;

    /// <summary>Starts showing a runner's frames: its map entities' views are collected from the loaded scenes.</summary>
    public void Bind(Runner game, EntityViewCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(catalogue);
        Unbind();
        _game = game;
        Catalogue = catalogue;
        _mapViews.Clear();
        _mapViews.AddRange(World.FindObjectsOfType<EntityView>(includeInactive: true).Where(v => v.IsMapEntity));
        game.Simulated += SyncViews;
        SyncViews();
    }

    /// <summary>The view of an entity, or null.</summary>
    public EntityView? GetView(EntityRef entity) => _views.GetValueOrDefault(entity);

    /// <summary>Makes, moves and removes views to match the predicted frame.</summary>
    public void SyncViews()
    {
        if (_game is null || IsDestroyed)
            return;
        var frame = _game.Session.Predicted;
        RemoveGone(frame);
        ActivateMapEntities(frame);
        CreateNew(frame);
        foreach (var view in _views.Values)
        {
            if (EngineObject.IsAlive(view))
                view.UpdateFromFrame(frame);
        }
    }

    /// <summary>Builds a view of an asset at the entity's place when given, under the view parent.</summary>
    protected internal virtual EntityView? CreateEntityViewInstance(ObjectTemplate viewAsset, Vector3? position = null, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(viewAsset);
        var instance = viewAsset.Instantiate(World, ViewParentTransform);
        if (position is { } p)
            instance.Transform.Position = p;
        if (rotation is { } r)
            instance.Transform.Rotation = r;
        return ViewOn(instance);
    }

    protected internal virtual void DestroyEntityViewInstance(EntityView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.Owner.Destroy();
    }

    protected virtual void ActivateMapEntityInstance(EntityView view, Vector3? position = null)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (position is { } p)
            view.Transform.Position = p;
        view.Owner.SetActive(true);
    }

    protected virtual void DisableMapEntityInstance(EntityView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.Owner.SetActive(false);
    }

    /// <summary>The entity view on an instance; one is added when its template has none.</summary>
    protected static EntityView ViewOn(SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        return instance.GetComponent<EntityView>() ?? instance.AddComponent<EntityView>();
    }

    protected override void OnDestroy() => Unbind();

    private void Unbind()
    {
        if (_game is not null)
            _game.Simulated -= SyncViews;
        _game = null;
    }

    private void RemoveGone(FrameBase frame)
    {
        _gone.Clear();
        foreach (var (entity, view) in _views)
        {
            if (!frame.Exists(entity) || !frame.Has<View>(entity) || !EngineObject.IsAlive(view) || ShowsAnotherKind(frame, entity, view))
                _gone.Add(entity);
        }

        foreach (var entity in _gone)
        {
            var view = _views[entity];
            _views.Remove(entity);
            if (!EngineObject.IsAlive(view))
                continue;
            ViewDestroyed?.Invoke(view);
            view.Unbind();
            if (view.IsMapEntity)
                DisableMapEntityInstance(view);
            else
                DestroyEntityViewInstance(view);
        }
    }

    // A view belongs to its entity and its view asset: after a rollback the same entity may be another kind.
    private static bool ShowsAnotherKind(FrameBase frame, EntityRef entity, EntityView view) =>
        !view.IsMapEntity && frame.Get<View>(entity).Asset.Id != view.ViewAsset;

    private void ActivateMapEntities(FrameBase frame)
    {
        foreach (var view in _mapViews)
        {
            if (!EngineObject.IsAlive(view) || view.EntityRef.IsValid)
                continue;
            var entity = MapEntity(frame, view.MapEntityIndex);
            if (!entity.IsValid || _views.ContainsKey(entity))
                continue;
            ActivateMapEntityInstance(view);
            Register(entity, view);
        }
    }

    private void CreateNew(FrameBase frame)
    {
        var views = default(ComponentSet);
        views.Add(frame.TypeId<View>());
        var filter = new ComponentFilter(frame, views);
        while (filter.Next(out var entity))
        {
            var component = frame.Get<View>(entity);
            if (_views.ContainsKey(entity))
                continue;
            if (Catalogue!.Find(component.Asset.Id) is not { } template)
                continue;
            var placed = frame.TryGet<Kit.Physics.Transform2D>(entity, out var transform);
            var view = placed
                ? CreateEntityViewInstance(template, WorldPlacement.Position(transform.Position), WorldPlacement.Rotation(transform.Rotation))
                : CreateEntityViewInstance(template);
            if (view is null)
                continue;
            view.ViewAsset = component.Asset.Id;
            Register(entity, view);
        }
    }

    private void Register(EntityRef entity, EntityView view)
    {
        _views[entity] = view;
        view.Bind(entity, _game!);
        ViewCreated?.Invoke(view);
    }

    // Map entities are the first entities a frame makes, in map order, so the i-th is entity i of version 1.
    private static EntityRef MapEntity(FrameBase frame, int index)
    {
        var entity = new EntityRef(index, 1);
        return frame.Exists(entity) ? entity : EntityRef.None;
    }
}
