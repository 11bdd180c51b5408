/*
 * Draws the pick-up and decay progress of one ground item. Awake waits for the entity view to be
 * bound, OnBound subscribes to that runner's events, and the handlers act only on events naming
 * this view's entity. Each circle has one tween, made at first use: _loading and _decay keep it
 * for replay, while _loadingTween and _decayTween refer to it only during a run, pauses included,
 * and are null otherwise. The tweens write FillTimer and DecayTimer, from which the discs are
 * filled.
 */
using Sim;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.WorldViews;

/// <summary>
/// An item on the ground: a pick-up circle that fills while an actor stands on it (shown only past a
/// tenth), and, when the match gives ground items a lifespan, a decay circle that empties.
/// </summary>
public sealed class LootItemViewer : Behaviour
{
    public const float TimeToLoad = 1f;

    private EntityView? _entityView;
    private Runner? _game;
    private Tween? _loadingTween;
    private Tween? _decayTween;
    // The tweens made at the first loading and the first decay, kept (auto-kill off) for the item's later ones.
    private Tweener<float>? _loading;
    private Tweener<float>? _decay;

    public FillDisc? LoaderImage { get; set; }

    public FillDisc? DecayImage { get; set; }

    public float FillTimer { get; private set; }

    public float DecayTimer { get; private set; }

    public float TimeToDecay { get; private set; }

    public bool HasDecay { get; private set; }

    protected override void Awake()
    {
        _entityView = GetComponent<EntityView>();
        if (_entityView is null)
            return;
        _entityView.Bound += OnBound;
        // The view may have been bound before this Awake, in which case the event has already
        // passed and the binding is done here.
        if (_entityView.Game is not null)
            OnBound(_entityView);
    }

    protected override void OnDisable()
    {
        if (HasDecay)
            OnItemDecay();
    }

    protected override void OnDestroy()
    {
        // With auto-kill off the kept tweens outlive their completion, so they must be killed
        // here.
        _loading?.Kill();
        _decay?.Kill();
        _game?.Dispatcher.UnsubscribeListener(this);
    }

    private void OnBound(EntityView view)
    {
        // Awake and the Bound event can both report the same runner; returning here avoids
        // subscribing twice.
        if (_game == view.Game)
            return;
        _game?.Dispatcher.UnsubscribeListener(this);
        _game = view.Game;
        if (_game is null)
            return;
        var events = _game.Dispatcher;
        events.Subscribe<EventOnLootItemEnter>(StartLoading, this);
        events.Subscribe<EventOnLootItemExit>(CancelLoading, this);
        // Without a verified frame or a Match singleton the settings are null and no decay is
        // configured.
        var settings = _game.Session.Verified is Frame frame && frame.TryGetSingleton<Sim.Match>(out var match)
            ? frame.FindAsset<MatchSettingsData>(match.MatchSettings.Id)
            : null;
        if (settings is { LootItemsHasTimer: true })
            ConfigureDecay(settings.LootItemLifespan.AsFloat);
    }

    /// <summary>Gives ground items a lifespan: the decay circle starts full and follows the decay events.</summary>
    public void ConfigureDecay(float lifespanSeconds)
    {
        // Needs a bound runner and takes effect once: a repeated call neither changes TimeToDecay
        // nor subscribes the decay handlers again.
        if (_game is null || HasDecay)
            return;
        HasDecay = true;
        TimeToDecay = lifespanSeconds;
        _game.Dispatcher.Subscribe<EventOnLootItemDecayStart>(OnItemStartDecay, this);
        _game.Dispatcher.Subscribe<EventOnLootItemDecayStop>(OnItemStopDecay, this);
        if (DecayImage is not null)
            DecayImage.Fill = 1f;
    }

    private bool Own(Kit.Entities.EntityRef entity) => _entityView is { } view && entity == view.EntityRef;

    private void StartLoading(EventOnLootItemEnter e)
    {
        if (!Own(e.itemEntity))
            return;
        // One kept tween, stopped where a new one's predecessor was killed and played again as new.
        _loadingTween?.Pause();
        if (_loading is { } kept)
        {
            kept.ChangeEndValue(1f);
            kept.RestartAsNew();
        }
        else
        {
            _loading = (Tweener<float>)TweenManager.Of(World).To(() => FillTimer, ShowLoading, 1f, TimeToLoad)
                .SetEase(Ease.Linear).SetTarget(Owner).SetAutoKill(false).OnComplete(EndLoading);
        }
        _loadingTween = _loading;
    }

    private void ShowLoading(float v)
    {
        FillTimer = v;
        // FillTimer follows the tween from the start, but the disc is left alone up to 0.1, so a
        // brief step across the item shows no circle.
        if (v > 0.1f && LoaderImage is not null)
            LoaderImage.Fill = v;
    }

    private void CancelLoading(EventOnLootItemExit e)
    {
        if (Own(e.itemEntity))
            EndLoading();
    }

    /// <summary>
    /// Ends a run both on completion and when the actor leaves. Zeroing FillTimer matters because
    /// the loading tween reads it as its start value.
    /// </summary>
    private void EndLoading()
    {
        if (LoaderImage is not null)
            LoaderImage.Fill = 0f;
        FillTimer = 0f;
        var tween = _loadingTween;
        _loadingTween = null;
        tween?.Pause();
    }

    private void OnItemStartDecay(EventOnLootItemDecayStart e)
    {
        if (!Own(e.itemEntity))
            return;
        // Set before the tween plays, since the tween starts from DecayTimer and runs down to 0
        // over the same number of seconds.
        DecayTimer = TimeToDecay;
        DecayImage?.Owner.SetActive(true);
        _decayTween?.Pause();
        if (_decay is { } kept)
        {
            kept.ChangeEndValue(0f).ChangeDuration(TimeToDecay);
            kept.RestartAsNew();
        }
        else
        {
            _decay = (Tweener<float>)TweenManager.Of(World).To(() => DecayTimer, ShowDecay, 0f, TimeToDecay)
                .SetEase(Ease.Linear).SetTarget(Owner).SetAutoKill(false).OnComplete(OnItemDecay);
        }
        _decayTween = _decay;
    }

    private void ShowDecay(float v)
    {
        DecayTimer = v;
        // The timer holds seconds left, so it is divided by the lifespan: 5 of 20 seconds fills
        // 0.25. A lifespan of 0 would divide by zero and is skipped; the last hundredth of a
        // second is left to OnItemDecay, which empties the disc.
        if (v > 0.01f && DecayImage is not null && TimeToDecay > 0f)
            DecayImage.Fill = v / TimeToDecay;
    }

    // An actor standing on the item pauses its decay; stepping off resumes it.
    private void OnItemStopDecay(EventOnLootItemDecayStop e)
    {
        // Before the first decay start and after the decay has ended there is no run to pause or
        // resume.
        if (!Own(e.itemEntity) || _decayTween is null)
            return;
        if (e.shouldStop)
            _decayTween.Pause();
        else
            _decayTween.Play();
    }

    /// <summary>
    /// Reached when the tween completes and from OnDisable, so an item disabled mid-decay is left
    /// with an empty circle and a paused tween.
    /// </summary>
    private void OnItemDecay()
    {
        DecayTimer = 0f;
        if (DecayImage is not null)
            DecayImage.Fill = 0f;
        var tween = _decayTween;
        _decayTween = null;
        tween?.Pause();
    }
}
