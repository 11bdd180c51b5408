/*
 * Builds the five-tab bar at the bottom of the lobby and switches the lobby's panels when a tab is
 * pressed. Compose makes the tabs, badges and store banner, and Setup then wires them, so Compose
 * and Constructor have to run before Setup. The tab handlers follow one pattern: return if the
 * target panel is open, tidy up what the other tabs left on the stage, mark the tab, then hide and
 * show panels by id through the lobby's ScreenFrame. Beside this runs an asynchronous search for
 * the daily banner, which may wait for the store's offers and so checks whether the bar was
 * destroyed meanwhile. Services not injected through Construct are looked up in the scene on first
 * use.
 */
using System.Numerics;
using Definitions;
using Tolvaran.Engine.Preferences;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby;

/// <summary>
/// The lobby's bottom bar, its main navigation: each tab hides and shows a fixed set of lobby panels.
/// A tab whose panel is already open, or whose feature is off, does nothing, not even the click.
/// </summary>
public sealed class MenuBottomUI : Panel
{
    private LobbyNavigator? _lobby;
    private Func<IStoreService?>? _bannerStore;
    private LocalProfile? _profile;
    private IStoreService? _store;
    private ItemRegistryService? _items;
    private PlayerPreferences? _preferences;
    private MainThreadScheduler? _mainThread;
    private AvatarPictures? _pictures;

    /// <summary>
    /// Injected from the lobby scene's context: how this object reaches its lobby, the profile whose tutorial and
    /// inventory the banner follows, the notices the tabs' badges count, the store, catalogue and preferences of
    /// the daily banner, the main thread it waits on, and where its failures are logged.
    /// </summary>
    public void Construct(
        LobbyNavigator? lobby = null,
        LocalProfile? profile = null,
        NotificationService? notifications = null,
        IStoreService? store = null,
        ItemRegistryService? items = null,
        PlayerPreferences? preferences = null,
        MainThreadScheduler? mainThread = null,
        AvatarPictures? pictures = null)
    {
        _lobby = lobby;
        _profile = profile;
        _notifications = notifications;
        _store = store;
        _items = items;
        _preferences = preferences;
        _mainThread = mainThread;
        _pictures = pictures;
    }

    /// <summary>
    /// A found lobby is kept, while a failed lookup leaves the field null and is tried again at the
    /// next read. Callers therefore have to cope with null.
    /// </summary>
    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    private LocalProfile? Profile => _profile ??= SceneServices.Of<LocalProfile>(this);

    /// <summary>
    /// Unlike the lobby and profile lookups this one throws, because ShowStoreBanner needs the
    /// pictures object to log a failed search.
    /// </summary>
    private AvatarPictures Pictures => _pictures ??= SceneServices.Of<AvatarPictures>(this)
        ?? throw new InvalidOperationException("The bottom bar needs the avatar pictures of its scene to show the store banner.");

    public const string StorePanelId = "StorePanel";

    /// <summary>
    /// May stay null when Constructor was not called; the handlers then work without sound.
    /// </summary>
    private ISoundService? _sound;
    private NotificationService? _notifications;

    public LobbyButton? HomeButton { get; private set; }

    public LobbyButton? CustomizationButton { get; private set; }

    public LobbyButton? VipButton { get; private set; }

    public LobbyButton_Heroes? HeroesButton { get; private set; }

    public LobbyButton? StoreButton { get; private set; }

    public NotificationUI? CustomizationNotification { get; private set; }

    public NotificationUI? HeroNotification { get; private set; }

    public Engine.UI.RectTransform? BarRect { get; private set; }

    /// <summary>The daily offer's banner over the store tab, hidden until <see cref="ShowStoreBanner"/> finds an offer.</summary>
    public StoreBannerView? Banner { get; private set; }

    /// <summary>Where the banner's daily offers come from: the store panel's own source.</summary>
    public Func<IStoreService?> BannerStore
    {
        // The default asks the lobby's store panel first and falls back to the scene's store
        // service. It is evaluated at each call, so a store panel that appears during the banner's
        // wait is picked up.
        get => _bannerStore ?? (() => Lobby?.StorePanel?.Store() ?? (_store ??= SceneServices.Of<IStoreService>(this)));
        set => _bannerStore = value;
    }

    /// <summary>The last banner search started (for tests).</summary>
    public Task BannerShowing { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// 200 units down is more than the bar's height of 76, so the whole bar leaves the screen.
    /// </summary>
    private static readonly Vector2 HiddenOffset = new(0f, -200f);
    private const double SlideSeconds = 0.3;
    /// <summary>
    /// The slide last started, kept so that the next one can stop it.
    /// </summary>
    private Engine.Tweening.Tween? _slide;

    /// <summary>
    /// An ordinary method, not a C# constructor. Setup hands the sound on to the banner, so a call
    /// after Setup would leave the banner with the old value.
    /// </summary>
    public void Constructor(ISoundService sound) => _sound = sound;


    public void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // The anchors span the parent's full width, so the size adds 0 to the width and sets only
        // the height. The background ignores raycasts and so does not catch clicks meant for what
        // lies behind it.
        var bar = root.Add("Bar").Anchors(Vector2.Zero, new Vector2(1f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(0f, 76f))
            .Image(LobbyStyle.Bar, set: i => i.RaycastTarget = false);
        BarRect = bar.Rect;
        HomeButton = Tab<LobbyButton>(bar, "HomeButton", "Tab_Home", 0);
        CustomizationButton = Tab<LobbyButton>(bar, "CustomizationButton", "Tab_Customization", 1);
        VipButton = Tab<LobbyButton>(bar, "VipButton", "Tab_Vip", 2);
        HeroesButton = Tab<LobbyButton_Heroes>(bar, "HeroesButton", "Tab_Heroes", 3);
        StoreButton = Tab<LobbyButton>(bar, "StoreButton", "Tab_Store", 4);
        // The badges are built on the tabs' own nodes, so the tabs must exist first.
        CustomizationNotification = NotificationUI.Create(UINode.Of(CustomizationButton.Owner.RectTransform!));
        HeroNotification = NotificationUI.Create(UINode.Of(HeroesButton.Owner.RectTransform!));
        Banner = StoreBannerView.Create(bar, OnStoreBannerClicked);
    }

    private static T Tab<T>(UINode bar, string name, string term, int index)
        where T : LobbyButton, new()
    {
        // Five tabs of a fifth each fill the bar: index 3 spans 0.6 to 0.8 of its width. Another
        // tab needs a smaller share here.
        const float width = 0.2f;
        var look = LobbyStyle.BarTabs;
        var node = bar.Add(name).Stretch(4f, 6f, 4f, 6f).Anchors(new Vector2(index * width, 0f), new Vector2((index + 1) * width, 1f))
            .Image(look.Idle).Button();
        var selection = node.Add("Selection").Anchors(Vector2.Zero, new Vector2(1f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(0f, 5f))
            .Image(LobbyStyle.Gold, set: i => i.RaycastTarget = false).Get<Engine.UI.Image>();
        // The strip starts off; Setup selects the home tab.
        selection.Enabled = false;
        // The lock goes under the label, so that a blocked tab's name still reads.
        var lockImage = LobbyStyle.LockOverlay(node).Owner;
        var label = LobbyStyle.Term(node.Add("Label").Stretch(), term, 22f, look.IdleText);
        label.OutlineWidth = 0f;
        // AddComponent creates the tab without its parts, so they are assigned here, before Setup
        // uses the tab.
        var tab = node.Object.AddComponent<T>();
        tab.Button = node.Get<Engine.UI.Button>();
        tab.ButtonText = label;
        tab.Selection = selection;
        tab.LockImage = lockImage;
        tab.Face = node.Get<Engine.UI.Image>();
        tab.Look = look;
        return tab;
    }

    /// <summary>
    /// Written to be run more than once: listeners are reset and event handlers removed before they
    /// are added.
    /// </summary>
    public void Setup()
    {
        HomeButton?.Select(true);
        if (Banner is not null)
            Banner.Sound = _sound;
        // With a missing profile or tutorial record the comparison with null is false and no
        // banner is sought. Step 5 is still too early, step 6 starts the search. The task can be
        // dropped because ShowStoreBanner keeps it in BannerShowing and logs its failure.
        if (Profile?.Current?.Progression?.TutorialProgression?.LastStepCompleted > 5)
            _ = ShowStoreBanner();
        if ((_notifications ??= SceneServices.Of<NotificationService>(this)) is { } notifications)
        {
            // Removing a handler that was not added does nothing, so this is harmless the first
            // time. Without it a second Setup would count each notice twice.
            notifications.OnNotification -= AddCustomizationNotification;
            notifications.OnNotification -= AddHeroNotification;
            notifications.OnNotification += AddCustomizationNotification;
            notifications.OnNotification += AddHeroNotification;
        }
        var features = FeaturesSettings.Instance;
        foreach (var tab in Tabs)
            tab?.ResetListeners();
        // The second argument is true when the tab's feature is off. Home and customization depend
        // on no feature and pass false.
        HomeButton?.Setup(OnHomeButtonClicked, false);
        CustomizationButton?.Setup(OnCustomizationButtonClicked, false);
        VipButton?.Setup(null, !features.GetFeature(FeatureType.Vip));
        HeroesButton?.Setup(OnHeroesButtonClicked, !features.GetFeature(FeatureType.Heroes), Lobby?.MenuHeroesUI);
        StoreButton?.Setup(OnStoreButtonClicked, !features.GetFeature(FeatureType.Store));
    }

    /// <summary>
    /// Built anew at each read, so it reflects what Compose has made; before Compose the entries
    /// are null.
    /// </summary>
    private LobbyButton?[] Tabs => [HomeButton, CustomizationButton, VipButton, HeroesButton, StoreButton];

    /// <summary>
    /// Also reached from MenuHeroesUI.SaveHeroCustomization when that is asked to go back home.
    /// </summary>
    public void OnHomeButtonClicked()
    {
        if (IsPanelOpen(LobbySceneDirector.MenuHome))
            return;
        var director = Lobby;
        // StopHeroSound acts only while the heroes menu is active, so it comes before the panels
        // are hidden.
        StopHeroSound(director);
        director?.HideHeroesFloorBG();
        SelectTab(HomeButton);
        _sound?.PlaySFX(MenuTopUI.ClickSound);
        // False matters here: with true the save would call this handler again before the home
        // panel is open, and the two would call each other without end.
        director?.MenuHeroesUI?.SaveHeroCustomization(false);
        director?.MenuCustomizationUI?.ShowVexoAndHideWeapons();
        Hide(LobbySceneDirector.MenuCustomization, LobbySceneDirector.MenuHeroes);
        Show(LobbySceneDirector.MenuPlay, LobbySceneDirector.MenuTop, LobbySceneDirector.MenuHome, LobbySceneDirector.MenuTips);
        Hide(StorePanelId);
        director?.FriendsOnLobby?.ShowSquadMembers();
        _sound?.StopHeroesTheme();
    }

    public void OnCustomizationButtonClicked()
    {
        if (IsPanelOpen(LobbySceneDirector.MenuCustomization))
            return;
        var director = Lobby;
        StopHeroSound(director);
        HideStoreBanner();
        director?.HideHeroesFloorBG();
        SelectTab(CustomizationButton);
        _sound?.PlaySFX(MenuTopUI.ClickSound);
        director?.MenuHeroesUI?.SaveHeroCustomization(false);
        // Checked before the reset, so the panel is sorted again only when the badge was showing.
        if (CustomizationNotification is { } badge && badge.Owner.ActiveSelf)
        {
            badge.ResetNotification();
            // The badge stood for new items: the open tab drops its own badge and sorts them in.
            director?.MenuCustomizationUI?.buttonManager.RemoveNotificationFromCurrentPanel();
            director?.MenuCustomizationUI?.sortingManager.SortCurrentPanel();
        }
        Hide(LobbySceneDirector.MenuPlay, LobbySceneDirector.MenuHeroes);
        // The heroes tab hides the top bar, so the tabs that use it show it again themselves.
        Show(LobbySceneDirector.MenuCustomization, LobbySceneDirector.MenuTop);
        Hide(LobbySceneDirector.MenuHome, LobbySceneDirector.MenuTips, StorePanelId);
        director?.FriendsOnLobby?.HideSquadMembers();
        _sound?.StopHeroesTheme();
    }

    public void OnHeroesButtonClicked()
    {
        // The feature is checked here as well as in Setup, because this method is public and can
        // be called without the tab.
        if (IsPanelOpen(LobbySceneDirector.MenuHeroes) || !FeaturesSettings.Instance.GetFeature(FeatureType.Heroes))
            return;
        var director = Lobby;
        if (HeroNotification is { } badge && badge.Owner.ActiveSelf)
            badge.ResetNotification();
        director?.ShowHeroesFloorBG();
        HideStoreBanner();
        SelectTab(HeroesButton);
        _sound?.PlaySFX(MenuTopUI.ClickSound);
        director?.MenuCustomizationUI?.weaponCustomizationManager.HideWeapon();
        Hide(LobbySceneDirector.MenuPlay, LobbySceneDirector.MenuCustomization);
        Show(LobbySceneDirector.MenuHeroes);
        Hide(LobbySceneDirector.MenuTop, LobbySceneDirector.MenuHome, LobbySceneDirector.MenuTips, StorePanelId);
        director?.MenuHeroesUI?.RebindHeroesAnimation();
        // Drops a preview left on the stage: if hero 3 was shown as a hologram while hero 1 is the
        // pick, the menu reopens on hero 1.
        director?.MenuHeroesUI?.ReturnToSelectedHero();
        _sound?.StartHeroesTheme();
    }

    public void OnStoreButtonClicked()
    {
        // OnStoreBannerClicked comes through here too, so a banner click cannot open a store whose
        // feature is off.
        if (IsPanelOpen(StorePanelId) || !FeaturesSettings.Instance.GetFeature(FeatureType.Store))
            return;
        var director = Lobby;
        StopHeroSound(director);
        _sound?.PlaySFX(MenuTopUI.ClickSound);
        HideStoreBanner();
        SelectTab(StoreButton);
        director?.MenuCustomizationUI?.weaponCustomizationManager.HideWeapon();
        Hide(LobbySceneDirector.MenuPlay, LobbySceneDirector.MenuHeroes, LobbySceneDirector.MenuCustomization);
        Show(LobbySceneDirector.MenuTop, LobbySceneDirector.MenuBottom);
        Hide(LobbySceneDirector.MenuHome, LobbySceneDirector.MenuTips);
        Show(StorePanelId);
        _sound?.StopHeroesTheme();
    }

    /// <summary>Slides the bar out of sight while the squad waits for a match.</summary>
    public void PlayHideAnimation() => Slide(HiddenOffset);

    public void PlayShowAnimation() => Slide(Vector2.Zero);

    private void Slide(Vector2 to)
    {
        if (BarRect is not { } bar)
            return;
        // The running slide is stopped first, or two tweens would write the same position. The new
        // one reads the bar's present position through the getter, so a slide can be reversed
        // halfway.
        _slide?.Kill();
        _slide = Engine.Tweening.TweenManager.Of(World).To(() => bar.AnchoredPosition, p => bar.AnchoredPosition = p, to, SlideSeconds);
    }

    public void OnStoreBannerClicked()
    {
        var store = Lobby?.StorePanel;
        // Asked for before the store shows: a store whose offers are known builds at once on its first showing.
        if (store is not null)
            store.ChangeToDailyOfferAfterInitialize = true;
        OnStoreButtonClicked();
        // If the flag is still set, showing the store did not use it up, for example because the
        // store was already open. The category is then changed directly, provided it exists;
        // otherwise the flag stays set.
        if (store is { ChangeToDailyOfferAfterInitialize: true } && store.Categories.ContainsKey(EStoreCategory.DAILY_OFFERS))
            store.ChangeToDailyOffersCategory();
    }

    /// <summary>
    /// Once a day, shows the banner of the first daily offer the player does not own, once the store knows its
    /// daily offers; a day without such an offer still counts as shown. Never while the store is off. A failure is logged, never thrown.
    /// </summary>
    public Task ShowStoreBanner() => BannerShowing = Pictures.Logged(FindStoreBanner(), "The store banner could not be shown");

    private async Task FindStoreBanner()
    {
        // A banner leads into the store: with the store shut there is nothing to show, and the day is not used up.
        if (!FeaturesSettings.Instance.GetFeature(FeatureType.Store))
            return;
        // The day is taken before the offers are looked for, so a later call on the same day ends
        // here even if this search finds nothing. The date is the player's local one.
        if (!StoreBanner.TakeToday(_preferences ??= SceneServices.Of<PlayerPreferences>(this), DateOnly.FromDateTime(DateTime.Now)))
            return;
        // Matches both a missing store and a store whose daily offers are not known yet.
        if (BannerStore() is not { DailyOffers: not null })
        {
            var scheduler = (_mainThread ??= SceneServices.Of<MainThreadScheduler>(this)) ?? throw new InvalidOperationException("The store banner needs the main thread to wait for the daily offers.");
            // Destruction also ends the wait; otherwise a closed lobby would leave it pending
            // until offers arrive.
            await scheduler.WaitUntil(() => IsDestroyed || BannerStore() is { DailyOffers: not null });
        }
        // The wait may have ended because the bar was destroyed, so both conditions are tested
        // again.
        if (IsDestroyed || BannerStore()?.DailyOffers?.Items is not { } offers)
            return;
        var inventory = Profile?.Current?.Inventory;
        var items = (_items ??= SceneServices.Of<ItemRegistryService>(this)) ?? throw new InvalidOperationException("The store banner needs the item catalogue to find the first offer not owned.");
        // Null means the player owns all the offers, and the banner stays hidden.
        if (await StoreBannerView.FirstUnownedOffer(offers, inventory, items.GetItemAndLoadAsset) is { } offer)
            await SetStoreBannerImg(offer);
    }

    public Task SetStoreBannerImg(ItemRegistry item)
    {
        // Finding the offer is awaited, so the bar may be gone by the time its image is to be set.
        if (Banner is null || IsDestroyed)
            return Task.CompletedTask;
        return Banner.Show(item);
    }

    public void HideStoreBanner() => Banner?.Hide();

    public void AddCustomizationNotification(NotificationType type)
    {
        // The event delivers notices of other types too, which are ignored. Customizable unlocks
        // add up, one per notice.
        if (type == NotificationType.CustomizableUnlocked)
            CustomizationNotification?.AddOneNotification();
    }

    public void AddHeroNotification(NotificationType type)
    {
        if (type == NotificationType.HeroUnlocked)
            HeroNotification?.SetupNotification(1);
    }

    private void SelectTab(LobbyButton? selected)
    {
        // VipButton is left out, unlike in Tabs: Setup gives it no click handler, and no caller
        // passes it as the selected tab.
        foreach (var tab in (LobbyButton?[])[HomeButton, CustomizationButton, HeroesButton, StoreButton])
            tab?.Select(tab == selected);
    }

    private static void StopHeroSound(LobbyNavigator? director)
    {
        if (director?.MenuHeroesUI is { IsActiveAndEnabled: true } heroes)
            heroes.StopHeroSFX();
    }

    private ScreenFrame? Frame => Lobby?.Frame;

    /// <summary>
    /// Without a frame the answer is false, so a tab handler carries on, while Show and Hide then
    /// do nothing.
    /// </summary>
    private bool IsPanelOpen(string id) => Frame?.IsPanelOpen(id) ?? false;

    private void Show(params string[] ids)
    {
        if (Frame is not { } frame)
            return;
        foreach (var id in ids)
        {
            // Ids the frame does not know are skipped, so the handlers can name panels that a
            // given lobby has not registered.
            if (frame.IsRegistered(id))
                frame.ShowPanel(id);
        }
    }

    private void Hide(params string[] ids)
    {
        if (Frame is not { } frame)
            return;
        foreach (var id in ids)
        {
            if (frame.IsRegistered(id))
                frame.HidePanel(id);
        }
    }

    protected override void OnDestroy()
    {
        // The service's event would otherwise keep a reference to the destroyed bar and go on
        // calling it. The field is read directly, so no service is looked up during teardown.
        if (_notifications is not null)
        {
            _notifications.OnNotification -= AddCustomizationNotification;
            _notifications.OnNotification -= AddHeroNotification;
        }
        base.OnDestroy();
    }
}
