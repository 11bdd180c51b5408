using Backend.Functions;
using Definitions;
using Tolvaran.Client.Tests.Customization;
using Tolvaran.Client.Tests.Lobby;
using Tolvaran.Customization.Art;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Store;
using Tolvaran.Store.Store;

namespace Tolvaran.Client.Tests.Store;

/// <summary>
/// A lobby started headless with the shipped item catalogue and its art, a signed-in profile, a store
/// whose offers the test sets, and store calls the test answers (each recorded, in order).
/// </summary>
internal sealed class StoreRig : IDisposable
{
    private readonly MainThreadScheduler _scheduler;
    private readonly SessionLogScope _logScope;
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    public StoreRig(UserProfile? profile = null, params (FeatureType Feature, bool On)[] features)
        : this(null, profile, features)
    {
    }

    /// <param name="localization">The lobby's texts: the echo of each term unless a test gives the game's own.</param>
    public StoreRig(ILocalizationService? localization, UserProfile? profile = null, params (FeatureType Feature, bool On)[] features)
    {
        _scheduler = new MainThreadScheduler(Test.World);
        _scheduler.InstallOnCurrentThread();
        ApplicationSessionBase.MainThread = _scheduler;
        ApplicationSessionBase.Resources = new ResourceStore(ContentFolder.Path);
        _logScope = ApplicationSessionBase.UseLogInThisFlow(new EngineLog(Log));
        LoginDirectorSlot.LoginDirector = null;
        ApplicationSession.ItemRegistryService.Setup(CustomizationRig.ShippedCatalogue());
        var assets = new AssetCatalogue(Test.World, ContentFolder.Path);
        CustomizationArt.Register(assets, ApplicationSession.ItemRegistryService.AllItems);
        ApplicationSession.ItemRegistryService.Assets = assets;
        AssetsManager.Catalogue = assets;
        // The game's session always holds the join record the lobby writes its character's look into.
        ApplicationSession.LocalRuntimePlayer = new Sim.RuntimePlayer();
        var container = new DiContainer();
        new Tolvaran.App.Installers.SessionServicesInstaller().InstallBindings(container);
        container.BindInstance(ApplicationSessionBase.Log);
        container.BindInstance(new AssetSceneService(Test.World));
        container.BindInstance<ISoundService>(Sound);
        // The engine's catalogue, as the project context binds it: the one the test puts in place before the lobby loads.
        container.Bind<Tolvaran.Engine.Assets.AssetCatalogue>().FromMethod(_ => Tolvaran.App.Assets.AssetsManager.Catalogue!).AsTransient();
        container.BindInstance(localization ?? Terms);
        // The game's project context binds the preferences the session was started with.
        if (ApplicationSession.Preferences is { } preferences)
            container.BindInstance(preferences);
        var settings = new FeaturesSettings();
        foreach (var feature in Enum.GetValues<FeatureType>())
            settings.SetFeature(feature, feature != FeatureType.LobbyTutorial);
        foreach (var (feature, on) in features)
            settings.SetFeature(feature, on);
        FeaturesSettings.Instance = settings;
        ApplicationSessionBase.SetLocalUserProfile(profile ?? Profile());
        ApplicationSession.SetAppLoaded(true);
        // The lobby's purchase screens make the store calls the context gives them: these.
        container.BindInstance(new StoreCalls(Redeem, BuyItem, BuyChest, BuyCurrency, BuyGemsBundle, UpdateProfile));
        Test.World.Scenes.Register(SceneTransitionManager.LobbyScene, scene => LobbyScene.Build(scene, container));
        Test.World.Scenes.LoadScene(SceneTransitionManager.LobbyScene);
        Test.Step(3);
        Lobby = LobbySceneDirector.Of(Test.World) ?? throw new InvalidOperationException("The lobby did not start.");
        Store.Store = () => Offers;
    }

    public TestWorld Test { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public StoreSound Sound { get; } = new();

    public EchoTerms Terms { get; } = new();

    public LobbySceneDirector Lobby { get; }

    public StorePanel Store => Lobby.StorePanel!;

    public StorePurchaseWindow Window => Lobby.StorePurchaseWindow!;

    public FakeStoreService Offers { get; } = new();

    /// <summary>Every store call and profile fetch, in order ("buyItem Skin_X GEMS 1 daily:False", "profile").</summary>
    public List<string> Calls { get; } = [];

    /// <summary>What the next redeem answers; a throw when null.</summary>
    public bool? RedeemAnswer { get; set; } = true;

    public Func<InventoryItem?> ItemAnswer { get; set; } = () => new InventoryItem { Amount = 1 };

    public RewardGiven[]? ChestAnswer { get; set; } = [];

    public bool CurrencyAnswer { get; set; } = true;

    /// <summary>The profile the re-fetch answers; a throw when null.</summary>
    public Func<UserProfile?> ProfileAnswer { get; set; } = () => ApplicationSessionBase.LocalUserProfile;

    public static UserProfile Profile(int gems = 500, int zorins = 500, params string[] owned) => new()
    {
        Nickname = "Player",
        Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = 6 } },
        Wallet = new Wallet { Currencies = new() { [CurrencyType.GEMS] = gems, [CurrencyType.ZORINS] = zorins, [CurrencyType.JEWELS] = 0 } },
        Inventory = owned.ToDictionary(n => n, n => new InventoryItem { Amount = 1 }),
    };

    public static StoreItemInfo Row(string name, ItemType type, EStoreCategory category = EStoreCategory.DAILY_OFFERS, float? price = 100f, CurrencyType currency = CurrencyType.GEMS, int amount = 1, int priority = 0, CurrencyType bought = CurrencyType.NONE) => new()
    {
        InternalName = name,
        ItemType = type,
        Category = category,
        Amount = amount,
        Priority = priority,
        CurrencyType = bought,
        Price = price is { } value ? new Dictionary<CurrencyType, float> { [currency] = value } : null,
    };

    /// <summary>Sets the offers and opens the store through the bottom bar, as a player would.</summary>
    public void OpenStore(StoreItemInfo[]? daily = null, StoreItemInfo[]? bundles = null, StoreItemInfo[]? permanent = null)
    {
        Offers.DailyOffers = new StoreConfig { Items = daily ?? [] };
        Offers.BundleOffers = new StoreConfig { Items = bundles ?? [] };
        Offers.PermanentItems = new StoreConfig { Items = permanent ?? [] };
        Lobby.MenuBottomUI!.OnStoreButtonClicked();
        Test.Step(2);
    }

    public StoreCategory Grid(EStoreCategory category) => Store.Categories[category].Category;

    public StoreCard Card(EStoreCategory category, int index) => Grid(category).StoreCards[index];

    /// <summary>Taps the middle of a widget and lets a frame run.</summary>
    public void Tap(Button button)
    {
        var centre = button.Owner.RectTransform!.ScreenRect.Center;
        Test.Tap(centre.X, centre.Y);
        Test.Step();
    }

    /// <summary>Lets frames run until the task ends (at most a few hundred).</summary>
    public void Finish(Task task)
    {
        for (var i = 0; i < 300 && !task.IsCompleted; i++)
            Test.Step();
        Assert.True(task.IsCompleted, "the task did not finish");
    }

    public void Wait(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds * 60) + 2;
        Test.Step(frames);
    }

    public void Dispose()
    {
        ApplicationSession.Forget();
        SessionStatics.Reset();
        AssetsManager.Catalogue = null;
        _logScope.Dispose();
        FeaturesSettings.Instance = null!;
        _scheduler.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }

    private Task<bool> Redeem(string name)
    {
        Calls.Add("redeemFreeCurrency " + name);
        return RedeemAnswer is { } answer ? Task.FromResult(answer) : Task.FromException<bool>(new InvalidOperationException("the backend is gone"));
    }

    private Task<InventoryItem?> BuyItem(StoreFunctions.BuyItemRequestData data)
    {
        Calls.Add($"buyItem {data.InternalName} {data.CurrencyType} {data.Quantity} daily:{data.IsDailyOffer}");
        return Task.FromResult(ItemAnswer());
    }

    private Task<RewardGiven[]?> BuyChest(StoreFunctions.BuyChestRequestData data)
    {
        Calls.Add($"buyChest {data.ChestName} {data.CurrencyType}");
        return Task.FromResult(ChestAnswer);
    }

    private Task<bool> BuyCurrency(BuyCurrencyRequest request)
    {
        Calls.Add($"buyCurrency {request.InternalName} daily:{request.IsDailyOffer} {request.CurrencyType}");
        return Task.FromResult(CurrencyAnswer);
    }

    private Task<InventoryItem[]?> BuyGemsBundle(string name)
    {
        Calls.Add("buyGemsBundle " + name);
        return Task.FromResult<InventoryItem[]?>([]);
    }

    private Task UpdateProfile()
    {
        Calls.Add("profile");
        if (ProfileAnswer() is not { } profile)
            return Task.FromException(new InvalidOperationException("The profile hub answered without a profile."));
        ApplicationSessionBase.SetLocalUserProfile(profile);
        return Task.CompletedTask;
    }
}
