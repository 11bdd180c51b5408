using Tolvaran.ActorViews;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;
using Tolvaran.Heroes;
using Tolvaran.Kit.Input;

namespace Tolvaran.Effects;

/// <summary>The effects prepared on an actor's model, switched by its own actor's events.</summary>
public sealed class EffectsViewer : Behaviour, IEntityViewer
{
    public ActorViewer? ActorViewer { get; private set; }

    /// <summary>The hero's trail, made when the hero is; none for an actor without a hero.</summary>
    public SceneObject? Trail { get; private set; }

    public void Setup(ITargetable target, PlayerRef playerRef) => ActorViewer = target as ActorViewer;

    public void CreateTrail(ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Trail = template.Instantiate(World, Transform);
        Trail.SetActive(false);
    }

    /// <summary>The trail shows only while the actor is its hero.</summary>
    public void SetTrailVisibility(bool enable)
    {
        if (Trail is { IsDestroyed: false } trail && ActorViewer?.GetComponentInChildren<HeroViewer>(includeInactive: true) is { IsHero: true })
            trail.SetActive(enable);
    }
}
