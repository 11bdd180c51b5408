/*
 * Shows a drop box through its life, driven by simulation events. Awake hides the box and
 * subscribes through OnBound; the spawn event shows it and queues its shadow on a timer that
 * Update runs. While an actor opens the box, a kept tween fills the bar; stopping or finishing
 * hides and empties it. Handlers check Own first, because events of other boxes reach this viewer
 * too. A derived class can extend Subscribe and OpenBoxAnimation.
 */
using System.Numerics;
using Sim;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.WorldViews;

/// <summary>
/// A drop box: hidden until it spawns, falling under its parachute with its shadow showing a second
/// later, an opening bar while an actor opens it, and its lid thrown open once opened.
/// </summary>
public class WeaponBoxViewer : Behaviour
{
    public const float ShadowDelay = 1f;
    public const float LidSeconds = 0.35f;

    /// <summary>The parachute shows while the box is this high or more.</summary>
    public const float ParachuteHeight = 0.3f;

    private readonly List<(double Due, Action Action)> _timers = new(2);
    private FillDisc? _filled;
    private KeptTweens<float>? _filling;
    private Action? _showShadow;
    private Runner? _game;
    private MatchSignals? _signals;

    /// <summary>The signals of the box's match scene, on which its landing goes out (the tutorial's find-the-gun step listens); its world's match's unless given.</summary>
    public MatchSignals? Signals
    {
        // The first signals found are kept; while the world has no match services, each read looks
        // again. Setting null brings the lookup back.
        get => _signals ??= MatchServices.Of(World)?.Signals;
        set => _signals = value;
    }

    public MeshRenderer? ShadowRenderer { get; set; }

    public EntityView? View { get; set; }

    public SceneObject? Canvas { get; set; }

    public FillDisc? PercentageFill { get; set; }

    public SceneObject? BoxVisual { get; set; }

    public SceneObject? Parachute { get; set; }

    public Transform? Lid { get; set; }

    /// <summary>
    /// Once true it stays true, which also keeps the parachute hidden from then on.
    /// </summary>
    public bool IsOpen { get; private set; }

    protected Runner? Game => _game;

    public void ToggleVisual(bool enable) => BoxVisual?.SetActive(enable);

    protected override void Awake()
    {
        // A View assigned beforehand wins over the one on the same object; with neither, the box
        // follows no game and its visual is not hidden here.
        View ??= GetComponent<EntityView>();
        if (View is null)
            return;
        View.Bound += OnBound;
        if (View.Game is not null)
            OnBound(View);
        BoxVisual?.SetActive(false);
    }

    protected override void Start()
    {
        if (ShadowRenderer is not null && MatchServices.Of(World)?.MapSettings is { } map)
            ShadowRenderer.Material.Color = map.Shadow;
    }

    protected override void Update()
    {
        // The parachute is decided anew each frame, but left alone while the box visual is off. At
        // a height of 0.3 it still shows, at 0.29 it is gone.
        if (Parachute is not null && BoxVisual is { ActiveSelf: true })
            Parachute.SetActive(Transform.Position.Y >= ParachuteHeight && !IsOpen);
        // Walked from the end, so removing an entry does not shift those still to be visited. The
        // entry goes before its action runs, so the action finds a list without it and anything it
        // adds waits for the next Update.
        for (var i = _timers.Count - 1; i >= 0; i--)
        {
            if (_timers[i].Due > World.Time.Time)
                continue;
            var action = _timers[i].Action;
            _timers.RemoveAt(i);
            action();
        }
    }

    protected override void OnDestroy()
    {
        _game?.Dispatcher.UnsubscribeListener(this);
        _filling?.Kill();
    }

    /// <summary>
    /// OnBound calls this after dropping the previous game's subscriptions. Whatever an override
    /// adds should use this object as listener, since UnsubscribeListener(this) is how they are
    /// dropped.
    /// </summary>
    protected virtual void Subscribe(Runner game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var events = game.Dispatcher;
        events.Subscribe<EventOnSpawnDropBox>(EnableBox, this);
        events.Subscribe<EventOnStartOpeningDropBox>(ShowBoxCanvas, this);
        events.Subscribe<EventOnStopOpeningDropBox>(HideBoxCanvas, this);
        events.Subscribe<EventOnDropBoxOpened>(OpenBoxAnimation, this);
        events.Subscribe<EventOnDropBoxLand>(OnDropBoxLanded, this);
    }

    protected bool Own(EntityRef entity) => View is { } view && entity == view.EntityRef;

    protected virtual void OpenBoxAnimation(EventOnDropBoxOpened e)
    {
        if (!Own(e.boxRef))
            return;
        HideCanvas();
        IsOpen = true;
        // A box may have an animator, a separate lid, both or neither; whichever is there opens.
        GetComponentInChildren<Animator>()?.SetBool("open", true);
        Lid?.DOLocalRotate(new Vector3(-115f, 0f, 0f), LidSeconds);
    }

    protected void HideCanvas()
    {
        Canvas?.SetActive(false);
        if (PercentageFill is not null)
        {
            // The tween is stopped before the bar is emptied, or its next step would write over
            // the zero.
            _filling?.Stop();
            PercentageFill.Fill = 0f;
        }
    }

    private void OnBound(EntityView view)
    {
        if (_game == view.Game)
            return;
        _game?.Dispatcher.UnsubscribeListener(this);
        _game = view.Game;
        if (_game is not null)
            Subscribe(_game);
    }

    private void EnableBox(EventOnSpawnDropBox e)
    {
        if (!Own(e.boxRef))
            return;
        BoxVisual?.SetActive(true);
        if (ShadowRenderer is not null)
            ShadowRenderer.Enabled = false;
        // Spawned at time 10, the shadow is due at 11 and appears in the first Update at or after
        // that. The delegate is made once and used again at later spawns.
        _timers.Add((World.Time.Time + ShadowDelay, _showShadow ??= ShowShadow));
    }

    private void ShowShadow()
    {
        // The renderer can be destroyed during the second of waiting, so it is checked when the
        // timer runs, not when it is queued.
        if (ShadowRenderer is { IsDestroyed: false } shadow)
            shadow.Enabled = true;
    }

    private void OnDropBoxLanded(EventOnDropBoxLand e)
    {
        if (Own(e.boxRef))
            Signals?.WeaponBoxViewerCreated(this);
    }

    private void ShowBoxCanvas(EventOnStartOpeningDropBox e)
    {
        if (!Own(e.boxRef))
            return;
        Canvas?.SetActive(true);
        if (PercentageFill is { } fill)
            FillOver(fill, e.openDuration.AsFloat);
    }

    // Kept and played again at each opening: a tween and its closures each time were garbage.
    private void FillOver(FillDisc fill, float seconds)
    {
        // The kept tween writes to one particular disc, so a different PercentageFill needs a new
        // one. The first call always builds it, as _filled starts null, which is why _filling is
        // set below.
        if (!ReferenceEquals(fill, _filled))
        {
            _filling?.Kill();
            _filled = fill;
            _filling = FillTweens(fill);
        }
        // An openDuration of 2 fills the bar to 1 over two seconds, linearly.
        _filling!.Play(1f, seconds);
    }

    // Apart from the handler, which every box's viewer runs for every box: its closure would be made on each call.
    private KeptTweens<float> FillTweens(FillDisc fill) =>
        new(() => (Tweener<float>)TweenManager.Of(World).To(() => fill.Fill, v => fill.Fill = v, 1f, 0.0).SetEase(Ease.Linear).SetTarget(fill));

    private void HideBoxCanvas(EventOnStopOpeningDropBox e)
    {
        if (Own(e.boxRef))
            HideCanvas();
    }
}
