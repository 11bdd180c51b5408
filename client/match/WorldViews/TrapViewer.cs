/*
 * Plays a trap's movement from simulation events. Start finds the EntityView on the same object
 * and OnBound follows the game it is bound to; the handlers then ignore the events of other traps.
 * Firing moves the parts in ActivationAnimation to their fired positions, and the return either
 * moves them back or, for a snow trap, turns the first two as jaws. The parts must be in the list
 * before the events come.
 */
using System.Numerics;
using Sim;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.WorldViews;

/// <summary>A trap's view: its spikes shoot up when it fires and sink back when it returns; a snow trap's two jaws snap shut.</summary>
public sealed class TrapViewer : Behaviour
{
    public const string SpikeSound = "event:/SFX/Traps/Spike";
    public const float MoveSeconds = 0.15f;
    public const float JawSeconds = 0.5f;

    private ISoundService? _soundService;
    private EntityView? _entityView;
    private Runner? _game;

    /// <summary>The moving parts with their rest and fired local positions.</summary>
    public List<(Transform Part, Vector3 AtRest, Vector3 Fired)> ActivationAnimation { get; } = [];

    public bool IsSnowTrap { get; set; }

    public bool IsFired { get; private set; }

    public void Constructor(ISoundService soundService) => _soundService = soundService;

    public void DeactivateSnowTrap()
    {
        // The order in the list matters here: entry 0 is the jaw that turns from -100 degrees,
        // entry 1 the one from 100, and further entries stay as they are.
        if (ActivationAnimation.Count > 0)
            Jaw(ActivationAnimation[0].Part, -100f);
        if (ActivationAnimation.Count > 1)
            Jaw(ActivationAnimation[1].Part, 100f);
    }

    protected override void Start()
    {
        _entityView = GetComponent<EntityView>();
        if (_entityView is null)
            return;
        _entityView.Bound += OnBound;
        // The view may have been bound before this Start listened to Bound, so a game already
        // there is taken up at once.
        if (_entityView.Game is not null)
            OnBound(_entityView);
    }

    protected override void OnDestroy() => _game?.Dispatcher.UnsubscribeListener(this);

    private static void Jaw(Transform jaw, float from)
    {
        // The jaw jumps to its starting angle first, so the half-second turn to zero covers the
        // full 100 degrees whatever angle it had.
        jaw.LocalEulerAngles = new Vector3(from, 0f, 0f);
        jaw.DOLocalRotate(Vector3.Zero, JawSeconds);
    }

    private void OnBound(EntityView view)
    {
        // Bound again to the same game, a second subscription would run the handlers twice for one
        // event.
        if (_game == view.Game)
            return;
        _game?.Dispatcher.UnsubscribeListener(this);
        _game = view.Game;
        _game?.Dispatcher.Subscribe<EventOnTrapTriggered>(ActivateTrap, this);
        _game?.Dispatcher.Subscribe<EventOnTrapReturn>(DeactivateTrap, this);
    }

    private bool Own(Kit.Entities.EntityRef entity) => _entityView is { } view && entity == view.EntityRef;

    private void ActivateTrap(EventOnTrapTriggered e)
    {
        if (!Own(e.EntityRef))
            return;
        _soundService?.PlaySFX(SpikeSound, Transform.Position);
        IsFired = true;
        foreach (var (part, rest, fired) in ActivationAnimation)
        {
            // Put back to rest first, so a trap that fires while its spikes are still sinking
            // makes the whole stroke again.
            part.LocalPosition = rest;
            part.DOLocalMove(fired, MoveSeconds);
        }
    }

    private void DeactivateTrap(EventOnTrapReturn e)
    {
        if (!Own(e.EntityRef) || ActivationAnimation.Count == 0)
            return;
        IsFired = false;
        if (IsSnowTrap)
        {
            DeactivateSnowTrap();
            return;
        }
        foreach (var (part, rest, _) in ActivationAnimation)
            part.DOLocalMove(rest, MoveSeconds);
    }
}
