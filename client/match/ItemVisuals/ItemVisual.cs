using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.ItemVisuals;

/// <summary>
/// An item held in a hand: it fades with its actor (a half-visible actor's item stays readable, a
/// hidden one's switches off), hides while the actor punches or lies dead, and plays its use animation.
/// </summary>
public class ItemVisual : Tolvaran.Match.Visuals.CommonVisual
{
    private AnimatorViewer? _animatorViewer;
    private ActorViewer? _subscribed;
    private HeldItemEvents? _heldBy;

    public Animator? ItemAnimator { get; set; }

    public Transform? ActorTransform { get; private set; }

    /// <summary>The actor's kept events that carry this item's while it is held, or null when it subscribes on its own.</summary>
    protected HeldItemEvents? HeldBy => _heldBy;

    /// <summary>An alpha above 0.5 is raised by 1, so a half-hidden actor's item still draws fully.</summary>
    public static float ItemAlpha(float alpha) => alpha > 0.5f ? alpha + 1f : alpha;

    public override void Setup(ActorViewer? actorViewer)
    {
        base.Setup(actorViewer);
        if (actorViewer is null)
            return;
        Unsubscribe();
        if (_heldBy is null)
            Subscribe(actorViewer);
        OnSetVisibility(actorViewer.GetComponentInChildren<HolderViewer>(includeInactive: true)?.ItemVisualAlpha ?? actorViewer.CurrentVisibility);
        ActorTransform = actorViewer.Transform;
    }

    public override void OnSetVisibility(float alpha)
    {
        base.OnSetVisibility(ItemAlpha(alpha));
        if (Renderer is { IsDestroyed: false } renderer)
            renderer.Enabled = alpha != 0f;
    }

    public virtual void StartItemAnimation() => ItemAnimator?.SetTrigger(AnimationKey.onItemAnimation);

    public virtual void DisableVisibility() => ToggleItemVisual(false);

    public virtual void EnableVisibility() => ToggleItemVisual(true);

    public void ToggleItemVisual(bool activate)
    {
        if (Renderer is { IsDestroyed: false } renderer)
            renderer.Enabled = activate;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
    }

    // An actor whose holder keeps its events for its items: the item joins them instead of subscribing.
    protected override void Follow(ActorViewer actorViewer)
    {
        ArgumentNullException.ThrowIfNull(actorViewer);
        var events = actorViewer.GetComponentInChildren<HolderViewer>(includeInactive: true)?.HeldItems;
        if (events is null || !events.Serves(actorViewer, actorViewer.GetComponentInChildren<AnimatorViewer>(includeInactive: true)))
        {
            base.Follow(actorViewer);
            return;
        }
        events.Hold(this);
        _heldBy = events;
    }

    protected override void Unfollow(ActorViewer actorViewer)
    {
        if (_heldBy is { } events)
        {
            _heldBy = null;
            events.Release(this);
            return;
        }
        base.Unfollow(actorViewer);
    }

    private void Subscribe(ActorViewer actorViewer)
    {
        _animatorViewer = actorViewer.GetComponentInChildren<AnimatorViewer>(includeInactive: true);
        if (_animatorViewer is not null)
        {
            _animatorViewer.DeathAnimation += DisableVisibility;
            _animatorViewer.PunchAnimationStart += DisableVisibility;
            _animatorViewer.PunchAnimationEnd += EnableVisibility;
        }
        actorViewer.OnPlayerRespawn += EnableVisibility;
        _subscribed = actorViewer;
    }

    private void Unsubscribe()
    {
        if (_animatorViewer is not null)
        {
            _animatorViewer.DeathAnimation -= DisableVisibility;
            _animatorViewer.PunchAnimationStart -= DisableVisibility;
            _animatorViewer.PunchAnimationEnd -= EnableVisibility;
        }
        if (_subscribed is not null)
            _subscribed.OnPlayerRespawn -= EnableVisibility;
        _animatorViewer = null;
        _subscribed = null;
    }
}
