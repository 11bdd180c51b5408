using Sim;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.ItemVisuals;

/// <summary>
/// The events of one actor that the items in its hands follow: its visibility, its respawn, its punch and
/// death clips and its shots. Subscribed once, when the actor's view is set up; an item taken into a hand
/// joins the list and leaves it when put away, so a pick-up makes no subscription (each one made a
/// delegate and a new invocation list on the actor, about 1 to 2 KB a pick-up).
/// </summary>
public sealed class HeldItemEvents
{
    private readonly List<ItemVisual> _items = new(4);
    private ActorViewer? _actor;
    private AnimatorViewer? _animator;
    private Runner? _game;

    /// <summary>The items that follow the actor now.</summary>
    public IReadOnlyList<ItemVisual> Items => _items;

    /// <summary>Subscribes to the actor's events; a second call for the same actor changes nothing.</summary>
    public void Bind(ActorViewer actor, AnimatorViewer? animator, Runner? game)
    {
        ArgumentNullException.ThrowIfNull(actor);
        if (ReferenceEquals(_actor, actor) && ReferenceEquals(_animator, animator) && ReferenceEquals(_game, game))
            return;
        Unbind();
        _actor = actor;
        _animator = animator;
        _game = game;
        actor.SetVisibility += OnVisibility;
        actor.OnPlayerRespawn += Show;
        if (animator is not null)
        {
            animator.DeathAnimation += Hide;
            animator.PunchAnimationStart += Hide;
            animator.PunchAnimationEnd += Show;
        }
        game?.Dispatcher.Subscribe<EventOnShoot>(OnShoot, this);
    }

    /// <summary>Drops every subscription (the actor's view is going).</summary>
    public void Unbind()
    {
        if (_actor is { } actor)
        {
            actor.SetVisibility -= OnVisibility;
            actor.OnPlayerRespawn -= Show;
        }
        if (_animator is { } animator)
        {
            animator.DeathAnimation -= Hide;
            animator.PunchAnimationStart -= Hide;
            animator.PunchAnimationEnd -= Show;
        }
        _game?.Dispatcher.UnsubscribeListener(this);
        _actor = null;
        _animator = null;
        _game = null;
    }

    /// <summary>Whether these are the events of this actor, its animator and its game.</summary>
    public bool Serves(ActorViewer actor, AnimatorViewer? animator) => ReferenceEquals(_actor, actor) && ReferenceEquals(_animator, animator);

    /// <summary>Whether shots reach the held weapons through here (the actor's view belongs to a running game).</summary>
    public bool CarriesShots => _game is not null;

    public void Hold(ItemVisual item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!_items.Contains(item))
            _items.Add(item);
    }

    public void Release(ItemVisual item) => _items.Remove(item);

    // By index and against the count of the moment: an item's handler may put another away.
    private void OnVisibility(float alpha)
    {
        for (var i = 0; i < _items.Count; i++)
            _items[i].OnSetVisibility(alpha);
    }

    private void Show()
    {
        for (var i = 0; i < _items.Count; i++)
            _items[i].EnableVisibility();
    }

    private void Hide()
    {
        for (var i = 0; i < _items.Count; i++)
            _items[i].DisableVisibility();
    }

    private void OnShoot(EventOnShoot e)
    {
        if (_actor is not { } actor || e.Entity != actor.EntityView.EntityRef)
            return;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i] is WeaponVisual weapon)
                weapon.OnShoot(e);
        }
    }
}
