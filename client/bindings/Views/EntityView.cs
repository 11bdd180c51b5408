using Tolvaran.Engine.Objects;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Bindings.Views;

/// <summary>
/// The scene object that shows one simulation entity. The view updater binds it, moves it to its
/// entity's transform every update and removes it when the entity goes; a map entity's view is built
/// with the map scene and only switched on and off.
/// </summary>
public sealed class EntityView : Behaviour
{
    /// <summary>The entity shown; none before binding and after the entity went.</summary>
    public EntityRef EntityRef { get; private set; }

    /// <summary>The view asset the entity names.</summary>
    public AssetGuid ViewAsset { get; internal set; }

    /// <summary>Position of the entity among the map's entities, or -1 for an entity made during the match.</summary>
    public int MapEntityIndex { get; set; } = -1;

    /// <summary>The runner whose frames this view shows, set when bound.</summary>
    public Runner? Game { get; private set; }

    /// <summary>When set, the view keeps the transform it was given instead of following its entity.</summary>
    public bool KeepTransform { get; set; }

    /// <summary>Raised once the view is bound to its entity.</summary>
    public event Action<EntityView>? Bound;

    /// <summary>Raised when the entity went and the view is about to be removed or switched off.</summary>
    public event Action<EntityView>? Unbound;

    public bool IsMapEntity => MapEntityIndex >= 0;

    internal void Bind(EntityRef entity, Runner game)
    {
        EntityRef = entity;
        Game = game;
        Bound?.Invoke(this);
    }

    internal void Unbind()
    {
        Unbound?.Invoke(this);
        EntityRef = EntityRef.None;
    }

    /// <summary>Moves the view to where its entity is in the frame (a 2D transform; a vertical transform lifts it).</summary>
    public void UpdateFromFrame(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (KeepTransform || !frame.TryGet<Transform2D>(EntityRef, out var transform))
            return;
        var height = frame.TryGet<Sim.Transform2DVertical>(EntityRef, out var vertical) ? vertical.Position : default;
        Transform.Position = WorldPlacement.Position(transform.Position, height);
        Transform.Rotation = WorldPlacement.Rotation(transform.Rotation);
    }
}
