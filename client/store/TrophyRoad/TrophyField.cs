/*
 * Shows the player's trophies and plays the change a match made. ProcessUserTrophies stores the
 * totals before and after; Setup, run once the next reward is known, subscribes to notifications
 * and redeems, fills the bar and either rests on the profile's total or animates the stored
 * change. UpdateTrophies picks the gain or loss pop-up, and After hides it through a shared timer.
 * Later notifications and successful redeems recount the badge from the trophy road service.
 */
using System.Globalization;
using System.Numerics;
using Definitions;
using R3;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;
using Tolvaran.Store.CardDisplay;
using Tolvaran.Store.Progression;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>
/// The top bar's trophy counter: trophies on a bar towards the next trophy-road reward with that reward's
/// icon, a badge of the rewards waiting to be claimed, and a gain or loss pop-up after a match.
/// Tapping it opens the trophy road.
/// </summary>
public sealed class TrophyField : Behaviour
{
    private StoreServices? _services;

    /// <summary>The session's services as the lobby's context gives them; the session's own outside a lobby.</summary>
    public StoreServices Services
    {
        // Looked up on first read and then kept, though each service inside it is still fetched
        // whenever it is asked for.
        get => _services ??= StoreServices.Of(this);
        set => _services = value;
    }

    public const string TrophyWonSfx = "event:/SFX/UI/Menus/TrophyWon";
    /// <summary>
    /// TrophyCelebration names its animator parameter and transition condition with this constant,
    /// so both sides stay matched.
    /// </summary>
    public const string PlayTrigger = "play";

    private LobbyNavigator? _lobby;

    private StoreSignals? _signals;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby, the lobby's store signals and the session's services.</summary>
    public void Construct(LobbyNavigator? lobby = null, StoreSignals? signals = null, StoreServices? services = null)
    {
        _lobby = lobby;
        _signals = signals;
        // A null argument keeps services set earlier, whereas lobby and signals are overwritten
        // and, when null, looked up on first use.
        _services = services ?? _services;
    }

    /// <summary>
    /// A null result is not kept, so the lookup is tried again at the next use.
    /// </summary>
    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    /// <summary>The lobby's store signals; this object's own outside a lobby.</summary>
    public StoreSignals Signals
    {
        // The fallback is kept too, so subscribing and unsubscribing reach the same object.
        get => _signals ??= StoreSignals.Of(this) ?? new StoreSignals();
        set => _signals = value;
    }

    /// <summary>How long a gain or loss pop-up stays up.</summary>
    public static readonly TimeSpan PopUpTime = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Length of each scaling tween. Growing falls within PopUpTime and shrinking follows it, so a
    /// label is gone about 3.3 seconds after it appears.
    /// </summary>
    private const double PopSeconds = 0.3;

    private ISoundService? _sound;
    private NotificationService? _notifications;
    private TrophyTimelineService? _trophyRoad;
    /// <summary>
    /// Made for the first pop-up, reused by later ones and disposed with this object.
    /// </summary>
    private EngineTimeProvider? _clock;
    /// <summary>
    /// Shared by gain and loss pop-ups; After disposes the previous timer before starting another.
    /// </summary>
    private IDisposable? _popUpTimer;
    /// <summary>
    /// Lets Unsubscribe do nothing before the first Setup or when run twice.
    /// </summary>
    private bool _subscribed;

#pragma warning disable IDE1006 // The scene's names.
    public ProgressionBar_TrophyField? bar { get; set; }

    public Image? trophySprite { get; set; }

    public Animator? animator { get; set; }

    /// <summary>The celebration's object, shown with the gain pop-up.</summary>
    public SceneObject? celebration { get; set; }

    public Button? button { get; set; }

    public NotificationUI? rewardNotification { get; set; }

    public Label? earnedTrophies { get; set; }

    public Label? lostTrophies { get; set; }

    public Tolvaran.Backend.Settings.RewardTypeToSprite RewardTypeToSpriteMap { get; } = [];

    public CurrencyTypeToSprite CurrencyTypeToSpriteMap { get; } = new();

    public Image? nextRewardIcon { get; set; }

    public SceneObject? loading { get; set; }

    /// <summary>
    /// Total after the last processed match, never below 0. Below 1, Setup treats it as nothing to
    /// animate.
    /// </summary>
    public int updatedTrophiesAmount { get; private set; }

    public int previousAmount { get; private set; }
#pragma warning restore IDE1006

    public Button? Button => button;

    public void Constructor(ISoundService soundService) => _sound = soundService;

    /// <summary>Keeps the last match's trophy change for the animation the trophy road's set-up starts.</summary>
    public void ProcessUserTrophies(int amountOfTrophies)
    {
        // With the feature off or no change, the stored totals stay as they were and no signal is
        // raised.
        if (!FeaturesSettings.Instance.GetFeature(FeatureType.TrophyTimeline) || amountOfTrophies == 0)
            return;
        var trophies = Services.Profile().Current?.Progression?.Trophies ?? 0;
        // The profile must already hold the new total, as the old one is worked back from it: 130
        // after a gain of 30 gives 100, and 80 after a loss of 20 (passed as -20) also gives 100.
        // A missing profile counts as 0.
        previousAmount = trophies - amountOfTrophies;
        updatedTrophiesAmount = Math.Max(0, trophies);
        Signals.TrophiesValueChanged(updatedTrophiesAmount);
    }

    public void Setup(TrophyTimelineRewardInfo nextReward) => Setup(nextReward, Services.TrophyRoad(), Services.Notifications());

    public void Setup(TrophyTimelineRewardInfo nextReward, TrophyTimelineService trophyRoad, NotificationService notifications)
    {
        // The arguments are checked before anything changes, so a null one leaves the earlier
        // set-up and its subscriptions intact.
        ArgumentNullException.ThrowIfNull(nextReward);
        ArgumentNullException.ThrowIfNull(trophyRoad);
        ArgumentNullException.ThrowIfNull(notifications);
        // Must come before _notifications is replaced, because it detaches from the old service;
        // without it a repeated Setup would leave handlers doubled.
        Unsubscribe();
        _trophyRoad = trophyRoad;
        _notifications = notifications;
        _notifications.OnNotification += Notify;
        Signals.OnRedeemFinish += OnRewardRedeemed;
        _subscribed = true;
        var available = trophyRoad.GetAvailableRewardsCount();
        if (available > 0)
            rewardNotification?.SetupNotification(available);
        // The next reward's requirement becomes the bar's total before UpdateTrophies below passes
        // it the player's value.
        bar?.SetTotalBarValue(nextReward.TrophiesNeeded);
        // Nothing pending (no match, no change, or down to 0): the counter shows the profile's trophies at rest.
        if (updatedTrophiesAmount < 1)
            UpdateTrophies(0, Services.Profile().Current?.Progression?.Trophies ?? 0, false);
        else
            UpdateTrophies(previousAmount, updatedTrophiesAmount, true);
        if (nextRewardIcon is not null)
        {
            nextRewardIcon.Sprite = IconOf(nextReward);
            nextRewardIcon.Owner.SetActive(true);
        }
        loading?.SetActive(false);
        if (button is not null)
        {
            // Removing first keeps one listener however often Setup runs; otherwise a single tap
            // would open the road several times.
            button.Clicked.RemoveListener(OpenTrophyRoad);
            button.Clicked.AddListener(OpenTrophyRoad);
            button.Interactable = true;
        }
    }

    public void UpdateTrophies(int previousValue, int newValue, bool animate)
    {
        bar?.UpdateBar(new BarUpdateInfo(previousValue, newValue, 0), animate, null);
        // The bar has been updated by now in every case; only an animated, real change goes on to
        // a pop-up.
        if (!animate || newValue == previousValue)
            return;
        // Both methods take a positive amount and add the sign themselves: 100 to 130 shows "+30",
        // 130 to 100 shows "-30".
        if (newValue > previousValue)
            ShowGain(newValue - previousValue);
        else
            ShowLoss(previousValue - newValue);
    }

    public void OnRewardRedeemed(int rewardIndex, bool success)
    {
        if (!success || _trophyRoad is null)
            return;
        // Recounted from the service rather than reduced by one; at 0 the badge is reset instead
        // of showing a zero.
        var available = _trophyRoad.GetAvailableRewardsCount();
        if (available < 1)
            rewardNotification?.ResetNotification();
        else
            rewardNotification?.SetupNotification(available);
    }

    public void Notify(NotificationType type)
    {
        if (type == NotificationType.TrophyRewardAvailable && _trophyRoad is not null)
            rewardNotification?.SetupNotification(_trophyRoad.GetAvailableRewardsCount());
    }

    /// <summary>
    /// Currency rewards share one item type, so their icon is chosen by the currency's name; other
    /// rewards go by item type. Either way a missing entry gives null.
    /// </summary>
    private Engine.Rendering.Sprite? IconOf(TrophyTimelineRewardInfo reward)
    {
        if (reward.ItemType == ItemType.CURRENCY)
            return CurrencyTypeToSpriteMap.TryGetValue(WalletHelper.GetCurrencyTypeByName(reward.InternalName ?? ""), out var coin) ? coin : null;
        return RewardTypeToSpriteMap.GetValueOrDefault(reward.ItemType);
    }

    private void ShowGain(int amount)
    {
        // Without the label the whole gain display is skipped, sound and celebration included.
        if (earnedTrophies is null)
            return;
        // Hidden while the gain is up; the delayed action below brings it back.
        trophySprite?.Owner.SetActive(false);
        PopIn(earnedTrophies, "+" + amount.ToString(CultureInfo.InvariantCulture));
        celebration?.SetActive(true);
        if (animator is not null && animator.Controller is not null)
            animator.SetTrigger(PlayTrigger);
        _sound?.PlaySFX(TrophyWonSfx);
        After(() =>
        {
            celebration?.SetActive(false);
            PopOut(earnedTrophies);
            trophySprite?.Owner.SetActive(true);
        });
    }

    private void ShowLoss(int amount)
    {
        // A loss shows only its label: no sound, no celebration, and the trophy icon stays.
        if (lostTrophies is null)
            return;
        PopIn(lostTrophies, "-" + amount.ToString(CultureInfo.InvariantCulture));
        After(() => PopOut(lostTrophies));
    }

    private static void PopIn(Label text, string shown)
    {
        text.Text = shown;
        text.Enabled = true;
        // Starts from nothing so the tween has the full range to grow; OutBack overshoots 1
        // slightly before settling.
        text.Transform.LocalScale = Vector3.Zero;
        text.Transform.DOScale(1f, PopSeconds).SetEase(Ease.OutBack);
    }

    private static void PopOut(Label text)
    {
        // Forces full size so the shrink starts from 1 whatever scale the label was left at. The
        // label is disabled only on completion, or the shrink would not be seen.
        text.Transform.LocalScale = Vector3.One;
        text.Transform.DOScale(0f, PopSeconds).SetEase(Ease.InBack).OnComplete(() => text.Enabled = false);
    }

    /// <summary>
    /// Runs the action once after PopUpTime. The clock is unscaled, so slowing or pausing game time
    /// does not lengthen a pop-up.
    /// </summary>
    private void After(Action action)
    {
        _popUpTimer?.Dispose();
        _popUpTimer = Observable.Timer(PopUpTime, _clock ??= new EngineTimeProvider(World, unscaled: true)).Subscribe(_ => action());
    }

    private void OpenTrophyRoad() => Lobby?.ShowTrophyTimeline();

    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        if (_notifications is not null)
            _notifications.OnNotification -= Notify;
        // Relies on Signals still returning the object Setup subscribed to, so replace Signals
        // before Setup, not after.
        Signals.OnRedeemFinish -= OnRewardRedeemed;
        _subscribed = false;
    }

    protected override void OnDestroy()
    {
        // The timer goes before the clock it runs on, and a pending hide step is dropped so it
        // cannot touch labels after destruction.
        Unsubscribe();
        _popUpTimer?.Dispose();
        _clock?.Dispose();
        button?.Clicked.RemoveListener(OpenTrophyRoad);
    }
}
