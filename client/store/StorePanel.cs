/*
 * Builds the store's tabs and grids from the configured categories and the offer lists, and
 * switches between them. The first show starts a build and subscribes to offer changes; each
 * change calls Initialize again. A build removes the old objects, waits until the daily and bundle
 * offers are known, then composes everything anew. The counter _build ties this together: a build
 * that wakes to find a newer number gives up, and destroying the panel raises the number too.
 * ChangeCategory works on the finished dictionary, so it does nothing while a build is waiting.
 */
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Screens;
using Tolvaran.Store.Store;

namespace Tolvaran.Store;

/// <summary>
/// The store: one tab and one grid of cards per configured category, one grid shown at a time. It builds
/// itself on its first show and again, completely, whenever the daily or bundle offers change.
/// </summary>
public sealed class StorePanel : Panel
{
    private StoreServices? _services;

    /// <summary>The session's services as the lobby's context gives them; the session's own outside a lobby.</summary>
    public StoreServices Services
    {
        get => _services ??= StoreServices.Of(this);
        set => _services = value;
    }

    public const string ClickSound = "event:/SFX/UI/Click";
    public const string FeaturePrefix = "Store_";

#pragma warning disable IDE1006 // The names the lobby's screens use.
    /// <summary>
    /// Survives a rebuild, so it can name a category whose new grid has not been shown yet; Compose
    /// therefore forces its first switch.
    /// </summary>
    private EStoreCategory currentCategory = EStoreCategory.DAILY_OFFERS;
    private ISoundService? soundService;
    private StoreCard.Factory? storeCardFactory;
    private ILocalizationService? localizationService;
    private bool isInitialized;
#pragma warning restore IDE1006
    private Dictionary<EStoreCategory, CategoryInfo> _categories = [];
    /// <summary>
    /// The very service the handlers were added to, kept because Store may return another one by
    /// the time they are removed.
    /// </summary>
    private IStoreService? _subscribed;
    /// <summary>
    /// Number of the newest build. With build 1 still waiting, another Initialize makes this 2;
    /// build 1 then wakes, sees 1 is not 2, and returns without composing.
    /// </summary>
    private int _build;

    private StoreSignals? _signals;

    /// <summary>When set, the next build ends on the daily offers (and clears it).</summary>
    public bool ChangeToDailyOfferAfterInitialize { get; set; }

    public StorePanelProperty Property { get; set; } = new();

    public StoreDailyOfferCountdown? DailyOfferCountdown { get; set; }

    public SceneObject? Loading { get; set; }

    /// <summary>The store's offer lists; the session's unless set.</summary>
    private Func<IStoreService>? _store;

    public Func<IStoreService> Store
    {
        // Evaluated at each call and not cached, so every check and build asks for the service
        // afresh.
        get => _store ?? (() => Services.Store());
        set => _store = value;
    }

    public EStoreCategory CurrentCategory => currentCategory;

    public bool IsInitialized => isInitialized;

    public IReadOnlyDictionary<EStoreCategory, CategoryInfo> Categories => _categories;

    /// <summary>The last build's task, finished when it ended or was replaced by a later build.</summary>
    public Task Building { get; private set; } = Task.CompletedTask;

    /// <summary>The lobby's store signals: the end of every build is raised on them.</summary>
    public StoreSignals Signals
    {
        // When the lobby has no signals the panel makes its own, so raising one needs no null
        // check.
        get => _signals ??= StoreSignals.Of(this) ?? new StoreSignals();
        set => _signals = value;
    }

    /// <summary>Injected from the lobby scene's context.</summary>
    public void Construct(StoreSignals? signals = null, StoreServices? services = null)
    {
        // A null here drops the signals held so far, and the next read looks them up again; null
        // services keep the old ones.
        _signals = signals;
        _services = services ?? _services;
    }

    /// <summary>
    /// Has to run before a build composes, since Compose leaves out every category while the card
    /// factory is null.
    /// </summary>
    public void Constructor(ISoundService sound, StoreCard.Factory factory, ILocalizationService localization)
    {
        soundService = sound;
        storeCardFactory = factory;
        localizationService = localization;
    }

    /// <summary>Starts a full build; one already running gives way to it.</summary>
    public void Initialize() => Building = Build(++_build);

    /// <summary>
    /// The config passed in is ignored; the rebuild reads the lists from the store itself.
    /// </summary>
    public void OnDailyOfferChanged(StoreConfig? config) => Initialize();

    public void OnBundleOfferChanged(StoreConfig? config) => Initialize();

    public void ChangeCategory(EStoreCategory nextCategory, bool forceChange)
    {
        // Without force, pressing the open tab does nothing, not even a sound.
        if (!forceChange && nextCategory == currentCategory)
            return;
        // A category that was not built leaves the current tab open.
        if (!_categories.TryGetValue(nextCategory, out var next))
            return;
        soundService?.PlaySFX(ClickSound);
        UnselectedChange(nextCategory);
        next.MenuButton.OnSelected();
        next.Category.Owner.SetActive(true);
        currentCategory = nextCategory;
    }

    public void UnselectedChange(EStoreCategory nextCategory)
    {
        foreach (var (key, info) in _categories)
        {
            if (key == nextCategory)
                continue;
            info.MenuButton.OnUnselected();
            info.Category.Owner.SetActive(false);
        }
    }

    /// <summary>
    /// Clears the flag even when the daily offers were already open or are not built.
    /// </summary>
    public void ChangeToDailyOffersCategory()
    {
        ChangeCategory(EStoreCategory.DAILY_OFFERS, false);
        ChangeToDailyOfferAfterInitialize = false;
    }

    public void ChangeToGEMSCategory()
    {
        if (Feature(FeatureType.Store_GEMS))
            ChangeCategory(EStoreCategory.GEMS, false);
    }

    public void ChangeToZORINSCategory()
    {
        if (Feature(FeatureType.Store_ZORINS))
            ChangeCategory(EStoreCategory.ZORINS, false);
    }

    /// <summary>
    /// Forced, unlike the gems and zorins switches, so it selects the bundle tab again even when
    /// that is already current.
    /// </summary>
    public void ChangeToSpecialOffersCategory()
    {
        if (Feature(FeatureType.Store_BUNDLE))
            ChangeCategory(EStoreCategory.BUNDLE, true);
    }

    protected override void OnShown()
    {
        if (isInitialized)
            return;
        // Set before the build starts, so later shows return above and rebuilding is left to the
        // offer events.
        isInitialized = true;
        Initialize();
        _ = FollowOffers();
    }

    protected override void OnDestroy()
    {
        // Makes a build that is still waiting for offers stop at its number check.
        _build++;
        if (_subscribed is not null)
        {
            _subscribed.DailyOfferChanged -= OnDailyOfferChanged;
            _subscribed.BundleOffersChanged -= OnBundleOfferChanged;
            _subscribed = null;
        }
    }

    /// <summary>
    /// Missing settings count as the feature being off.
    /// </summary>
    private static bool Feature(FeatureType feature) => FeaturesSettings.Instance?.GetFeature(feature) ?? false;

    /// <summary>
    /// Permanent items are not waited for; Compose treats a missing list as empty.
    /// </summary>
    private bool OffersKnown() => Store() is { DailyOffers: not null, BundleOffers: not null };

    /// <summary>
    /// The wait also ends when the panel is destroyed, so callers must check that it is alive
    /// afterwards. A missing scheduler throws at the call itself, which is why both callers make it
    /// inside their try.
    /// </summary>
    private Task WaitForOffers() =>
        OffersKnown() ? Task.CompletedTask : (Services.MainThread() ?? throw new InvalidOperationException("The store needs the main thread's scheduler.")).WaitUntil(() => OffersKnown() || !EngineObject.IsAlive(this));

    private async Task FollowOffers()
    {
        try
        {
            await WaitForOffers();
            if (!EngineObject.IsAlive(this) || _subscribed is not null)
                return;
            _subscribed = Store();
            _subscribed.DailyOfferChanged += OnDailyOfferChanged;
            _subscribed.BundleOffersChanged += OnBundleOfferChanged;
        }
        catch (Exception e)
        {
            Services.Log().Exception(e, "The store could not follow the offers");
        }
    }

    private async Task Build(int build)
    {
        try
        {
            // Runs before the first await, so the old tabs and cards are gone by the time
            // Initialize returns.
            DestroyOld();
            await WaitForOffers();
            if (build != _build || !EngineObject.IsAlive(this))
                return;
            Compose();
        }
        catch (Exception e)
        {
            Services.Log().Exception(e, "The store could not be built");
        }
    }

    private void DestroyOld()
    {
        // Loops over a copy, because Detach takes each child out of the very list being walked.
        foreach (var child in Property.MenuParent?.Children.ToArray() ?? [])
            Detach(child.Owner);
        foreach (var child in Property.StoreParent?.Children.ToArray() ?? [])
        {
            // Other objects may share this parent; only those with a StoreCategory are removed.
            if (child.Owner.GetComponent<StoreCategory>() is not null)
                Detach(child.Owner);
        }
        _categories = [];
    }

    // Destroyed objects go at the end of the frame; taken out of the parent at once so the new build never sees them.
    private static void Detach(SceneObject old)
    {
        old.SetActive(false);
        old.Transform.SetParent(null);
        old.Destroy();
    }

    private void Compose()
    {
        var store = Store();
        var categories = new Dictionary<EStoreCategory, CategoryInfo>();
        // Lower priority comes first, and OrderBy is stable, so equal priorities keep their list
        // order.
        var ordered = Property.CategoryProperties.InListOrder().OrderBy(e => e.Value.Priority).ToList();
        foreach (var (key, property) in ordered)
        {
            if (property.CategoryTemplate is null || Property.CategoryBtnTemplate is null || storeCardFactory is null)
            {
                Services.Log().Error($"The store category {key} has no template; it is left out.");
                continue;
            }
            // Unlike a missing template, which skips one category, a template without its
            // component throws and ends the whole build; Build logs it and _categories stays
            // empty.
            var category = property.CategoryTemplate.Instantiate(World, Property.StoreParent).GetComponent<StoreCategory>()
                ?? throw new InvalidOperationException($"The template of store category {key} has no grid.");
            // Daily and bundle offers have their own lists; any other category takes its rows from
            // the permanent items by category, and null rows drop out in that filter.
            var rows = key switch
            {
                EStoreCategory.DAILY_OFFERS => store.DailyOffers?.Items ?? [],
                EStoreCategory.BUNDLE => store.BundleOffers?.Items ?? [],
                _ => [.. (store.PermanentItems?.Items ?? []).Where(r => r?.Category == key)],
            };
            var button = Property.CategoryBtnTemplate.Instantiate(World, Property.MenuParent).GetComponent<StoreCategoryMenuButton>()
                ?? throw new InvalidOperationException("The store's tab template has no tab.");
            // GEMS, for example, looks for a feature named Store_GEMS; a category with no such
            // feature leaves its tab as instantiated.
            if (Enum.TryParse<FeatureType>(FeaturePrefix + key, out var feature))
                button.ToggleFeature(Feature(feature));
            var shown = key;
            button.Button?.Clicked.AddListener(() => ChangeCategory(shown, false));
            // Only the daily tab gets callbacks, which show and hide the countdown.
            if (key == EStoreCategory.DAILY_OFFERS)
                button.Setup(key.ToString(), localizationService, () => DailyOfferCountdown?.Owner.SetActive(true), () => DailyOfferCountdown?.Owner.SetActive(false));
            else
                button.Setup(key.ToString(), localizationService, null, null);
            category.Setup(rows, property, storeCardFactory);
            categories[key] = new CategoryInfo(category, button);
        }
        // Published once all categories are built and before the first switch, which looks its
        // target up here.
        _categories = categories;
        // Picks the first built category marked as initial, in priority order, or else simply the
        // first built one. With no match the default pair has a null Value, which is what the
        // tests below check.
        var initial = ordered.FirstOrDefault(e => e.Value.InitialTab && categories.ContainsKey(e.Key));
        if (initial.Value is not null)
            ChangeCategory(initial.Key, true);
        else if (ordered.FirstOrDefault(e => categories.ContainsKey(e.Key)) is { Value: not null } first)
            ChangeCategory(first.Key, true);
        DailyOfferCountdown?.Setup();
        Loading?.SetActive(false);
        // Comes after the initial switch so that the requested daily tab wins over the configured
        // one.
        if (ChangeToDailyOfferAfterInitialize)
            ChangeToDailyOffersCategory();
        // Raised last, so listeners find the categories in place and a tab chosen; a build that
        // failed or was replaced does not get here.
        Signals.StoreCategoriesLoaded();
    }

    /// <summary>A built category: its grid and its tab.</summary>
    public readonly record struct CategoryInfo(StoreCategory Category, StoreCategoryMenuButton MenuButton);
}
