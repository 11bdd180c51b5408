using Definitions;
using Newtonsoft.Json;
using Sim;
using Tolvaran.Customization;
using Tolvaran.Customization.Art;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Testing;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>
/// The customization screen's process-wide state for one test: a headless world with its main thread,
/// the shipped catalogue with its art, a profile, a join record and a profile hub that records saves.
/// </summary>
public sealed class CustomizationRig : IDisposable
{
    private readonly SessionLogScope _logScope;
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;
    private readonly MemoryLogSink _log = new();

    public CustomizationRig()
    {
        Scheduler = new MainThreadScheduler(Test.World);
        Scheduler.InstallOnCurrentThread();
        ApplicationSessionBase.MainThread = Scheduler;
        ApplicationSessionBase.Resources = new ResourceStore(ContentFolder.Path);
        _logScope = ApplicationSessionBase.UseLogInThisFlow(new EngineLog(_log));
        Items = ShippedCatalogue();
        ApplicationSession.ItemRegistryService.Setup(Items);
        Assets = new AssetCatalogue(Test.World, ContentFolder.Path);
        CustomizationArt.Register(Assets, ApplicationSession.ItemRegistryService.AllItems, Tolvaran.Match.Looks.CharacterAnimation.Controller);
        ApplicationSession.ItemRegistryService.Assets = Assets;
        AssetsManager.Catalogue = Assets;
        ApplicationSession.LocalRuntimePlayer = Player;
        FeaturesSettings.Instance = new FeaturesSettings { ActivateAllFeatures = true };
    }

    public TestWorld Test { get; } = new();

    public MainThreadScheduler Scheduler { get; }

    public List<ItemRegistry> Items { get; }

    public AssetCatalogue Assets { get; }

    public RuntimePlayer Player { get; } = new();

    public RecordingProfileHub Hub { get; } = new();

    /// <summary>The wallet the screen's cards and details follow, as the project context binds the session's.</summary>
    public LocalWallet Wallet { get; } = new();

    public IEnumerable<string> Lines => _log.Entries.Select(e => e.Message);

    public IEnumerable<string> Errors => _log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    public static List<ItemRegistry> ShippedCatalogue() =>
        JsonConvert.DeserializeObject<List<ItemRegistry>>(File.ReadAllText(Path.Combine(ContentFolder.Path, "Resources", "Settings", "ItemRegistry.json")))!;

    /// <summary>A look worn by the tests unless they give their own.</summary>
    public static CharacterCustomization Look(string skin = "Skin_Vanguard", string? variant = null, string helmet = "Skin_Vanguard", string? helmetVariant = null, bool showHelmet = true, string? expression = "Happy") => new()
    {
        SkinTone = "White",
        Face = "Male",
        Hair = "HairSkin_2",
        HairColor = "HairColor_Brown",
        CurrentSkin = new EquippedSkin { InternalName = skin, ColorVariant = variant },
        CurrentHelmet = new EquippedSkin { InternalName = helmet, ColorVariant = helmetVariant },
        ShowHelmet = showHelmet,
        WeaponSkin = "WeaponSkin_Ember",
        Emotes = ["Emote_Wave"],
        Taunt = "Taunt_Dance",
        Avatar = "Avatar_Default",
        CurrentExpression = expression,
        Emote = "Emote_Wave",
        Icon = "Avatar_Default",
        Hero = 2,
    };

    /// <summary>A player past the lobby tutorial, so the lobby lets every tab open.</summary>
    public void SignIn(CharacterCustomization look, Dictionary<string, InventoryItem>? inventory = null) =>
        ApplicationSessionBase.SetLocalUserProfile(new UserProfile
        {
            Id = "ann",
            Nickname = "Ann",
            Customization = look,
            Inventory = inventory ?? [],
            Wallet = new Wallet { Currencies = [] },
            Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = LobbySceneDirector.LastLobbyTutorialStep } },
        });

    /// <summary>A hub on the world that has loaded the look and its character.</summary>
    public MenuCustomizationUI OpenHub(CharacterCustomization look, Dictionary<string, InventoryItem>? inventory = null)
    {
        SignIn(look, inventory);
        var spawn = Test.World.CreateObject("Vexo Spawn Position");
        var hub = Test.World.CreateObject("Menu Customization").AddComponent<MenuCustomizationUI>();
        hub.VexoSpawnPosition = spawn.Transform;
        hub.ProfileHub = Hub;
        hub.Assets = Assets;
        hub.buttonManager.noHelmetIcon = Test.World.CreateObject("No Helmet Icon");
        InjectWithSession(hub, Assets);
        Step();
        Run(hub.Loading!);
        Run(hub.ModelsLoaded);
        Step(3);
        return hub;
    }

    /// <summary>The lobby pointer input switches the screen made, in order.</summary>
    public List<bool> Input { get; } = [];

    internal RecordingSound Sound { get; } = new();

    /// <summary>The shipped taunt clips, as the game's project context binds them.</summary>
    public Tolvaran.Match.Heroes.TauntDatabase Taunts { get; } = Tolvaran.Match.Heroes.TauntDatabase.Load(ContentFolder.Path);

    internal Tolvaran.Client.Tests.Lobby.EchoTerms Terms { get; } = new();

    /// <summary>More of the project context's services a test binds before the lobby is built.</summary>
    public Action<DiContainer>? Services { get; set; }

    /// <summary>
    /// The whole screen as the game opens it: the lobby scene built through its own builder with the rig's
    /// services in its context, and the customization tab pressed, once the look and character have loaded.
    /// </summary>
    /// <param name="localization">The scene's localisation; the rig's echo of the terms unless given.</param>
    public MenuCustomizationUI OpenScreen(CharacterCustomization look, Dictionary<string, InventoryItem>? inventory = null, Dictionary<CurrencyType, int>? wallet = null, ILocalizationService? localization = null)
    {
        SignIn(look, inventory);
        if (wallet is not null)
            ApplicationSessionBase.LocalUserProfile!.Wallet = new Wallet { Currencies = wallet };
        LoginDirectorSlot.LoginDirector = null;
        ApplicationSession.SetAppLoaded(true);
        // The session's services in a parent, as the project context holds them; the rig's own wallet and join record override them here.
        var rig = new DiContainer(SessionServices());
        rig.BindInstance(ApplicationSessionBase.Log);
        rig.BindInstance(new AssetSceneService(Test.World));
        rig.BindInstance<ISoundService>(Sound);
        rig.BindInstance(localization ?? Terms);
        rig.BindInstance(Taunts);
        rig.BindInstance(Assets);
        rig.BindInstance(Wallet);
        rig.BindInstance(new LocalJoinRecord(() => Player));
        // What a test binds overrides the rig's defaults.
        var container = new DiContainer(rig);
        Services?.Invoke(container);
        Test.World.Scenes.Register(SceneTransitionManager.LobbyScene, scene => LobbyScene.Build(scene, container));
        Test.World.Scenes.LoadScene(SceneTransitionManager.LobbyScene);
        Step(3);
        var lobby = LobbySceneDirector.Of(Test.World) ?? throw new InvalidOperationException("The lobby did not start.");
        var hub = lobby.MenuCustomizationUI ?? throw new InvalidOperationException("The lobby has no customization screen.");
        hub.ProfileHub = Hub;
        hub.customizationCardSpawn!.ToggleInput = Input.Add;
        hub.buttonManager.ToggleInput = Input.Add;
        hub.skinDetailsUI.ToggleInput = Input.Add;
        lobby.MenuBottomUI!.OnCustomizationButtonClicked();
        Step();
        Run(hub.Loading ?? throw new InvalidOperationException("The customization screen did not start its set-up."));
        Run(hub.ModelsLoaded);
        Step(3);
        return hub;
    }

    /// <summary>Injects a screen made on its own with the session's services, the log and the art, as a scene's context would.</summary>
    public static void InjectWithSession(MenuCustomizationUI hub, AssetCatalogue assets)
    {
        ArgumentNullException.ThrowIfNull(hub);
        var services = new DiContainer(SessionServices());
        services.BindInstance(ApplicationSessionBase.Log);
        services.BindInstance(assets);
        services.BindInstance(services);
        services.Inject(hub);
    }

    // The session's services in a container, as the project context binds them.
    private static DiContainer SessionServices()
    {
        var session = new DiContainer();
        new Tolvaran.App.Installers.SessionServicesInstaller().InstallBindings(session);
        return session;
    }

    /// <summary>What a label shows, with the values its term label puts into the term after it (the echo localisation has no placeholders).</summary>
    public static string Shown(Tolvaran.Engine.UI.Label label) =>
        label.Owner.GetComponent<Tolvaran.Lobby.TermLabel>() is { Arguments.Count: > 0 } term ? label.Text + " " + string.Join(" ", term.Arguments) : label.Text;

    /// <summary>Runs frames until the task has finished (its continuations run on the main thread).</summary>
    public void Run(Task task, int frames = 300)
    {
        for (var i = 0; i < frames && !task.IsCompleted; i++)
            Step();
        Assert.True(task.IsCompleted, "The operation did not finish within " + frames + " frames.");
        task.GetAwaiter().GetResult();
    }

    public T Run<T>(Task<T> task)
    {
        Run((Task)task);
        return task.Result;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Test.Step();
    }

    public void Dispose()
    {
        // The cards of this test's world are never destroyed; their hooks must not reach the next test.
        SessionStatics.Reset();
        ApplicationSession.Forget();
        AssetsManager.Catalogue = null;
        FeaturesSettings.Instance = null!;
        _logScope.Dispose();
        ApplicationSessionBase.MainThread = null;
        Scheduler.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
