/*
 * Builds the lobby's top bar in Compose, fills it in Setup and keeps it current through events.
 * Setup belongs after Compose, because it passes silently over parts that do not exist yet;
 * Construct may come before or after Compose, as the profile and signals are looked up when
 * missing. Later changes arrive from the wallet, the store signals, the lobby signals and the
 * notification service, each updating its own part of the bar. PlayHideAnimation and
 * PlayShowAnimation swap the bar for the waiting notice. OnDestroy detaches the handlers, since
 * their sources are not owned by the bar.
 */
using System.Globalization;
using System.Numerics;
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Store;
using Tolvaran.Store.TrophyRoad;
using Tolvaran.Store.Progression;

namespace Tolvaran.Lobby;

/// <summary>
/// The lobby's top bar: nickname, level, trophies, the three currency counters with their store
/// shortcuts, and the settings button.
/// </summary>
public sealed class MenuTopUI : Panel
{
    public const string ClickSound = "event:/SFX/UI/Click";

    private LobbyNavigator? _lobby;

    private Tolvaran.Store.StoreSignals? _storeSignals;

    /// <summary>
    /// The signals the avatar handler is subscribed to; set once, in FollowSignals, and needed in
    /// OnDestroy to unsubscribe.
    /// </summary>
    private LobbySignals? _signals;

    private LocalProfile? _profile;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby, the lobby's store signals (the level shown), its signals (the avatar chosen) and the profile whose name, avatar and wallet are shown.</summary>
    public void Construct(LobbyNavigator? lobby = null, Tolvaran.Store.StoreSignals? storeSignals = null, LobbySignals? signals = null, LocalProfile? profile = null)
    {
        _lobby = lobby;
        _storeSignals = storeSignals;
        _profile = profile;
        // Not a plain assignment like the others, because following the signals also subscribes to
        // them.
        FollowSignals(signals);
    }

    /// <summary>
    /// Looks the lobby up from this object when none was injected, and keeps the first one found.
    /// </summary>
    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    // Composed before the context injects it, or after: the bar then asks its scene.
    private LocalProfile? Profile => _profile ??= SceneServices.Of<LocalProfile>(this);

#pragma warning disable IDE1006 // The names the lobby director reads.
    public ProgressionBar? levelBar { get; private set; }

    /// <summary>
    /// Counted in chars: a nickname of 15 is shown as its first 12, one of 12 or fewer whole.
    /// </summary>
    private readonly int nameCharacterLimit = 12;
    /// <summary>
    /// The running level-up animation, kept so that the next one can stop it.
    /// </summary>
    private Tween? levelUpSequence;
#pragma warning restore IDE1006
    private ISoundService? _sound;
    private NotificationService? _notifications;

    public TrophyField? Trophies { get; private set; }

    public Label? NameText { get; private set; }

    public Label? LevelText { get; private set; }

    public SceneObject? TrophiesObject { get; private set; }

    /// <summary>The picture of the player's league, beside the trophy counter.</summary>
    public Stats.LeagueIconDisplay? LeagueIcon { get; private set; }

    public CurrencyField? Gems { get; private set; }

    public CurrencyField? Zorins { get; private set; }

    public CurrencyField? Jewels { get; private set; }

    public Button? GemsButton { get; private set; }

    public Button? ZorinsButton { get; private set; }

    public Button? JewelsButton { get; private set; }

    public Button? SettingsButton { get; private set; }

    /// <summary>
    /// Overlay on the settings button, shown while the settings feature is off.
    /// </summary>
    public Image? SettingsLock { get; private set; }

    public NotificationUI? AvatarNotificationUI { get; private set; }

    public Image? AvatarImage { get; private set; }

    /// <summary>The avatar picture the bar shows.</summary>
    public Engine.Rendering.Sprite? CurrentAvatar => AvatarImage?.Sprite;

    /// <summary>
    /// The part that slides; its resting position is zero, which is where PlayShowAnimation returns
    /// it.
    /// </summary>
    public Engine.UI.RectTransform? BarRect { get; private set; }

    /// <summary>Stands where the bar was while the local member is ready and waits for the rest of the squad.</summary>
    public SceneObject? WaitingForFriendsAnimation { get; private set; }

    public const string WaitingForFriendsTerm = "WaitingForFriends";

    /// <summary>
    /// The bar hangs from the top edge and is 72 high, so moving it up by 200 takes it wholly out
    /// of sight.
    /// </summary>
    private static readonly Vector2 HiddenOffset = new(0f, 200f);
    private const double SlideSeconds = 0.3;
    private Tween? _slide;
    /// <summary>
    /// The notice's endless pulse; it has to be killed, as it does not finish by itself.
    /// </summary>
    private Tween? _waitingPulse;

    public void Constructor(ISoundService sound) => _sound = sound;

    /// <summary>Lays the bar out along the top of the screen.</summary>
    public void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var bar = root.Add("Bar").Anchors(new Vector2(0f, 1f), new Vector2(1f, 1f)).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(0f, 72f))
            .Image(LobbyStyle.Bar, set: i => i.RaycastTarget = false);
        BarRect = bar.Rect;
        var avatar = bar.Add("Avatar").At(new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(12f, 0f)).Image(LobbyStyle.Gold).Button(ShowPlayerStatsUI);
        // The picture lies over the avatar button and takes no raycasts, so clicks reach the
        // button beneath. Without a profile the sprite is looked up with a null avatar.
        AvatarImage = avatar.Add("Picture").Stretch(3f, 3f, 3f, 3f).Image(Engine.Rendering.Color.White, Tolvaran.Lobby.Squad.SocialIcons.Avatar(Profile?.Current?.Customization?.Avatar), i => i.RaycastTarget = false).Get<Image>();
        AvatarNotificationUI = NotificationUI.Create(avatar);
        // Finds the signals when Construct has not supplied them. It comes after AvatarImage is
        // set, so an avatar change has a picture to update; if signals are already followed, the
        // call does nothing.
        FollowSignals(LobbySignals.Of(this));
        NameText = LobbyStyle.Text(bar.Add("Name").At(new Vector2(0f, 0.5f), new Vector2(220f, 30f), new Vector2(80f, 12f)), "", 24f, alignment: TextAlignment.Left);
        var level = bar.Add("Level").At(new Vector2(0f, 0.5f), new Vector2(44f, 24f), new Vector2(80f, -16f)).Image(LobbyStyle.Card);
        LevelText = LobbyStyle.Text(level.Add("Number").Stretch(), "1", 18f, LobbyStyle.Gold);
        levelBar = ProgressionBarLayout.Create<ProgressionBar>(bar.Add("LevelBar").At(new Vector2(0f, 0.5f), new Vector2(150f, 18f), new Vector2(130f, -16f)), LobbyStyle.TabText, 14f, withTotal: true);
        // A level-up refills the bar with the experience carried into the new level.
        levelBar.progressAfterFilled = true;
        var trophies = bar.Add("Trophies").At(new Vector2(0f, 0.5f), new Vector2(150f, 36f), new Vector2(300f, 0f)).Image(LobbyStyle.Card);
        Trophies = TrophyFieldLayout.Create(trophies);
        TrophiesObject = trophies.Object;
        // The image starts disabled, so no plain white square is drawn in the meantime.
        var league = trophies.Add("League").At(new Vector2(1f, 0.5f), new Vector2(36f, 36f), new Vector2(42f, 0f)).Image(Engine.Rendering.Color.White, set: i =>
        {
            i.RaycastTarget = false;
            i.Enabled = false;
        });
        // The display gets its image here and its trophy service later, in Setup.
        LeagueIcon = league.Object.AddComponent<Stats.LeagueIconDisplay>();
        LeagueIcon.leagueIcon = league.Get<Image>();
        (Zorins, ZorinsButton) = Counter(bar, "Zorins", -470f);
        (Gems, GemsButton) = Counter(bar, "Gems", -300f);
        (Jewels, JewelsButton) = Counter(bar, "Jewels", -130f);
        // Built without an action: Setup adds the click only when the settings feature is on.
        var settings = bar.Add("SettingsButton").At(new Vector2(1f, 0.5f), new Vector2(52f, 52f), new Vector2(-12f, 0f)).Image(LobbyStyle.Card).Button();
        LobbyStyle.Text(settings.Add("Icon").Stretch(), "=", 30f);
        SettingsButton = settings.Get<Button>();
        SettingsLock = LobbyStyle.LockOverlay(settings);
        // Beside the bar, not in it, so that it stays in sight while the bar slides away.
        var waiting = root.Add("WaitingForFriends").At(new Vector2(0.5f, 1f), new Vector2(460f, 60f), new Vector2(0f, -16f)).Image(LobbyStyle.Card, set: i => i.RaycastTarget = false);
        LobbyStyle.Term(waiting.Add("Text").Stretch(), WaitingForFriendsTerm, 28f, LobbyStyle.Gold);
        WaitingForFriendsAnimation = waiting.Active(false).Object;
    }

    /// <summary>
    /// Builds one currency counter. The name serves for the nodes and for choosing the coin's
    /// sprite, so it must be one StoreArt knows. The three counters stand 170 apart at -470, -300
    /// and -130, which leaves 20 between their widths of 150.
    /// </summary>
    private static (CurrencyField, Button) Counter(UINode bar, string name, float x)
    {
        var node = bar.Add(name + "Button").At(new Vector2(1f, 0.5f), new Vector2(150f, 40f), new Vector2(x, 0f)).Image(LobbyStyle.Card).Button();
        // The store's drawn coin of the currency (drawn white, so the colour stays the sprite's own).
        node.Add("Icon").At(new Vector2(0f, 0.5f), new Vector2(30f, 30f), new Vector2(6f, 0f))
            .Image(Engine.Rendering.Color.White, Store.Store.StoreArt.Sprite(name), i => i.RaycastTarget = false);
        // The icon, 30 wide and set in by 6, ends at 36, inside the 40 kept free for it.
        var text = LobbyStyle.Text(node.Add(name).Stretch(40f, 0f, 8f, 0f), "0", 22f, alignment: TextAlignment.Right);
        var field = text.Owner.AddComponent<CurrencyField>();
        field.Text = text;
        return (field, node.Get<Button>());
    }

    /// <summary>
    /// Fills the composed bar from the profile and feature switches, then subscribes to what
    /// changes later.
    /// </summary>
    public void Setup(NotificationService notificationService, TrophyTimelineService trophyTimelineService)
    {
        _notifications = notificationService;
        LeagueIcon?.Setup(trophyTimelineService);
        var profile = Profile?.Current;
        // The name is cut before ForRichText handles it, so the limit counts the nickname's own
        // characters. A missing profile or nickname gives an empty name.
        if (NameText is not null)
            NameText.Text = PlayerText.ForRichText(CutName(profile?.Nickname, nameCharacterLimit));
        var features = FeaturesSettings.Instance;
        var settingsOn = features.GetFeature(FeatureType.Settings);
        if (SettingsButton is not null)
            SettingsButton.Interactable = settingsOn;
        SettingsLock?.Owner.SetActive(!settingsOn);
        TrophiesObject?.SetActive(features.GetFeature(FeatureType.TrophyTimeline));
        // The first amounts are set without animation; only later wallet changes are animated.
        foreach (var currency in (CurrencyType[])[CurrencyType.GEMS, CurrencyType.ZORINS, CurrencyType.JEWELS])
            FieldOf(currency)?.UpdateCurrencyField(AmountOf(currency), animate: false);
        // Removed before it is added, so a repeated Setup leaves one subscription and not two.
        LocalWallet.Session.Updated -= UpdateCurrencyUI;
        LocalWallet.Session.Updated += UpdateCurrencyUI;
        // Falls back to the lobby's store signals when none were injected; if there are none
        // either, the level is not followed.
        _storeSignals ??= Lobby?.StoreSignals;
        if (_storeSignals is not null)
        {
            _storeSignals.OnUserLevelUpdated -= UpdateUserLevel;
            _storeSignals.OnUserLevelUpdated += UpdateUserLevel;
        }
        if (_notifications is not null)
        {
            _notifications.OnNotification += OnNotification;
            _notifications.OnClearNotification += OnClearNotification;
        }
        BindStoreButtons(features);
        // With the feature off the button has no listener as well as being not interactable.
        if (settingsOn)
            SettingsButton?.Clicked.AddListener(ShowMenuOptions);
    }

    /// <summary>The nickname as the bar shows it: its first characters up to the limit.</summary>
    public static string CutName(string? nickname, int limit) =>
        nickname is null ? "" : nickname.Length > limit ? nickname[..limit] : nickname;

    /// <summary>
    /// Clears the three buttons before looking at the features, so a button whose feature is off
    /// ends up with no action.
    /// </summary>
    private void BindStoreButtons(FeaturesSettings features)
    {
        foreach (var button in (Button?[])[GemsButton, ZorinsButton, JewelsButton])
            button?.Clicked.RemoveAllListeners();
        if (!features.GetFeature(FeatureType.Store))
            return;
        // Zorins and gems each need their own feature on top of the store's; jewels need only the
        // store and lead to the daily offers.
        if (features.GetFeature(FeatureType.Store_ZORINS))
            ZorinsButton?.Clicked.AddListener(() => OpenStore(s => s.ChangeToZORINSCategory()));
        if (features.GetFeature(FeatureType.Store_GEMS))
            GemsButton?.Clicked.AddListener(() => OpenStore(s => s.ChangeToGEMSCategory()));
        JewelsButton?.Clicked.AddListener(() => OpenStore(s => s.ChangeToDailyOffersCategory()));
    }

    private void OpenStore(Action<StorePanel> category)
    {
        var director = Lobby;
        // The store is opened as if its tab had been clicked, and only then is the category chosen
        // on the panel, so the choice comes after whatever the tab does.
        director?.MenuBottomUI?.OnStoreButtonClicked();
        if (director?.StorePanel is { } store)
            category(store);
    }

    /// <summary>
    /// Handles the wallet's change event, which names only the currency; the new amount is read
    /// from the profile.
    /// </summary>
    public void UpdateCurrencyUI(CurrencyType currency)
    {
        switch (currency)
        {
            // These have no counter on the bar and are ignored, while a value unknown to the
            // switch throws, so a new currency must be given a case here.
            case CurrencyType.NONE:
            case CurrencyType.CASH:
                return;
            case CurrencyType.ZORINS:
            case CurrencyType.GEMS:
            case CurrencyType.JEWELS:
                FieldOf(currency)?.UpdateCurrencyField(AmountOf(currency), animate: true);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(currency), currency, "Not a currency of the top bar.");
        }
    }

    /// <summary>
    /// Without animation the number is simply replaced. With it, the number changes first and then
    /// swells to 1.5 and back in two steps of 0.3 s, 0.6 s in all.
    /// </summary>
    public void UpdateUserLevel(int newLevel, bool animate)
    {
        if (LevelText is null)
            return;
        var text = newLevel.ToString(CultureInfo.InvariantCulture);
        if (!animate)
        {
            LevelText.Text = text;
            return;
        }
        // A level-up during the last one's animation stops it; the label may be enlarged at that
        // moment, and the new sequence's final step returns it to 1.
        levelUpSequence?.Kill();
        var transform = LevelText.Owner.Transform;
        var sequence = TweenManager.Of(World).Sequence();
        sequence.AppendCallback(() => LevelText.Text = text);
        sequence.Append(transform.DOScale(1.5f, 0.3));
        sequence.Append(transform.DOScale(1f, 0.3));
        levelUpSequence = sequence.SetTarget(LevelText.Owner);
    }

    public void ShowMenuOptions()
    {
        var frame = Lobby?.Frame;
        // Checked first because ShowPanel is meant for registered panels; otherwise the click does
        // nothing, not even a sound.
        if (frame is null || !frame.IsRegistered(LobbySceneDirector.MenuOptions))
            return;
        frame.ShowPanel(LobbySceneDirector.MenuOptions);
        // Show also cancels a close still counting down in the options menu, which would otherwise
        // hide the panel just opened.
        frame.GetPanel<MenuOptionsUI>(LobbySceneDirector.MenuOptions)?.Show();
        _sound?.PlaySFX(ClickSound);
    }

    /// <summary>Slides the bar out of sight while the squad waits for a match, the waiting notice pulsing in its place.</summary>
    public void PlayHideAnimation()
    {
        Slide(HiddenOffset);
        if (WaitingForFriendsAnimation is not { } waiting)
            return;
        waiting.SetActive(true);
        _waitingPulse?.Kill();
        // A killed pulse can leave the notice between sizes, so the scale is reset for the next
        // pulse to swing from 1.
        waiting.Transform.LocalScale = Vector3.One;
        // Grows to 1.06 in 0.6 s and shrinks back, over and over: -1 means no end, until
        // PlayShowAnimation or OnDestroy kills it.
        _waitingPulse = waiting.Transform.DOScale(1.06f, 0.6).SetLoops(-1, LoopType.Yoyo);
    }

    public void PlayShowAnimation()
    {
        Slide(Vector2.Zero);
        _waitingPulse?.Kill();
        _waitingPulse = null;
        WaitingForFriendsAnimation?.SetActive(false);
    }

    /// <summary>
    /// Starts from wherever the bar stands, so a slide turned round halfway goes back from there
    /// without a jump.
    /// </summary>
    private void Slide(Vector2 to)
    {
        if (BarRect is not { } bar)
            return;
        // Two slides at once would both write the position, so the earlier one stops first.
        _slide?.Kill();
        _slide = TweenManager.Of(World).To(() => bar.AnchoredPosition, p => bar.AnchoredPosition = p, to, SlideSeconds);
    }

    public void ShowPlayerStatsUI() => Lobby?.Frame?.ShowPanel(LobbySceneDirector.PlayerStats);

    /// <summary>
    /// Counts avatar unlocks only; notifications of other types leave the badge alone.
    /// </summary>
    public void OnNotification(NotificationType type)
    {
        if (type == NotificationType.AvatarUnlocked)
            AvatarNotificationUI?.AddOneNotification();
    }

    public void OnClearNotification(NotificationType type)
    {
        if (type == NotificationType.AvatarUnlocked)
            AvatarNotificationUI?.ResetNotification();
    }

    /// <summary>
    /// Gives null for a currency without a counter, and also before Compose; callers then skip the
    /// update.
    /// </summary>
    private CurrencyField? FieldOf(CurrencyType currency) => currency switch
    {
        CurrencyType.GEMS => Gems,
        CurrencyType.ZORINS => Zorins,
        CurrencyType.JEWELS => Jewels,
        _ => null,
    };

    /// <summary>
    /// A missing profile, wallet or entry counts as 0, so the counter always has a number to show.
    /// </summary>
    private int AmountOf(CurrencyType currency) =>
        Profile?.Current?.Wallet?.Currencies?.GetValueOrDefault(currency) ?? 0;

    // Composed before the context injects it, or after: the first signals found are the ones followed.
    private void FollowSignals(LobbySignals? signals)
    {
        // Construct and Compose both come here; the second check keeps the handler from being
        // subscribed twice.
        if (signals is null || _signals is not null)
            return;
        _signals = signals;
        signals.AvatarChanged += OnAvatarChanged;
    }

    private void OnAvatarChanged(Engine.Rendering.Sprite? sprite)
    {
        // A null sprite is ignored and the present picture stays.
        if (AvatarImage is not null && sprite is not null)
            AvatarImage.Sprite = sprite;
    }

    /// <summary>
    /// The sources can live longer than the bar and would go on calling into it, so each handler is
    /// removed; fields are checked because Construct or Setup may not have supplied them.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_signals is not null)
            _signals.AvatarChanged -= OnAvatarChanged;
        // Needs no check: removing a handler that was never added does nothing.
        LocalWallet.Session.Updated -= UpdateCurrencyUI;
        if (_storeSignals is not null)
            _storeSignals.OnUserLevelUpdated -= UpdateUserLevel;
        if (_notifications is not null)
        {
            _notifications.OnNotification -= OnNotification;
            _notifications.OnClearNotification -= OnClearNotification;
        }
        foreach (var button in (Button?[])[GemsButton, ZorinsButton, JewelsButton])
            button?.Clicked.RemoveAllListeners();
        // Both animations act on objects of the bar, so they are stopped along with it.
        levelUpSequence?.Kill();
        _waitingPulse?.Kill();
        base.OnDestroy();
    }
}
