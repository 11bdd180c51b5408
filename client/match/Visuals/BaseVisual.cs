using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.Visuals;

/// <summary>A visual that follows its actor's visibility; listens while enabled, once set up.</summary>
public abstract class BaseVisual : Behaviour
{
    // The actor whose visibility this follows: a visual set up for another actor (a held model taken off
    // the shelf) must stop following the one before.
    private ActorViewer? _followed;

    public ActorViewer? Viewer { get; private set; }

    public virtual void Setup(ActorViewer? actorViewer)
    {
        Viewer = actorViewer;
        if (actorViewer is null || ReferenceEquals(_followed, actorViewer))
            return;
        StopFollowing();
        Follow(actorViewer);
        _followed = actorViewer;
    }

    /// <summary>Stops following the actor and forgets it, so that switching on again follows no one (a model put away).</summary>
    public void Forget()
    {
        StopFollowing();
        Viewer = null;
    }

    public void SetCurrentVisibility(float alpha) => OnSetVisibility(alpha);

    public abstract void OnSetVisibility(float alpha);

    protected override void OnEnable()
    {
        if (Viewer is not null)
            Setup(Viewer);
    }

    protected override void OnDisable() => StopFollowing();

    /// <summary>Starts hearing the actor's visibility changes (a subscription to its event unless overridden).</summary>
    protected virtual void Follow(ActorViewer actorViewer)
    {
        ArgumentNullException.ThrowIfNull(actorViewer);
        actorViewer.SetVisibility += OnSetVisibility;
    }

    /// <summary>Stops what <see cref="Follow"/> started.</summary>
    protected virtual void Unfollow(ActorViewer actorViewer)
    {
        ArgumentNullException.ThrowIfNull(actorViewer);
        actorViewer.SetVisibility -= OnSetVisibility;
    }

    private void StopFollowing()
    {
        if (_followed is not { } followed)
            return;
        _followed = null;
        Unfollow(followed);
    }
}
