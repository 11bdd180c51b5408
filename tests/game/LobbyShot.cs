using Definitions;
using Newtonsoft.Json;
using Tolvaran.Customization.Art;
using Tolvaran.Engine;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Services;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;

namespace Tolvaran.Game.Tests;

/// <summary>
/// The lobby started in the shared window for a screenshot: the engine's services, a signed-in profile,
/// every feature on, and the lobby scene run for 30 frames. The test stages its moment, then compares the
/// next frame with its reference; disposing tears the scene and the session down.
/// </summary>
internal sealed class LobbyShot : IDisposable
{
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.02;

    private readonly string _referenceFile;
    private readonly DirectoryInfo _userData;
    private readonly EngineServices _services;

    /// <param name="beforeLobby">Session set-up of the test's own (queues, catalogues) before the lobby loads.</param>
    public LobbyShot(WindowFixture window, string referenceFile, UserProfile profile, Action<EngineWorld>? beforeLobby = null)
    {
        _referenceFile = referenceFile;
        _userData = Directory.CreateTempSubdirectory("tolvaran-lobby-shot-");
        World = new EngineWorld(window.Backend);
        _services = EngineServices.Start(World, new EngineServicesOptions { UserDataFolder = _userData.FullName });
        try
        {
            ApplicationSessionBase.Resources = _services.Resources;
            ApplicationSessionBase.MainThread = _services.Tasks;
            // The game's own start gives the session its preferences; each shot has fresh ones, so what an
            // earlier test stored (the store banner's day among them) never decides what this one shows.
            ApplicationSession.Preferences = _services.Preferences;
            FeaturesSettings.Instance = new FeaturesSettings { ActivateAllFeatures = true };
            ApplicationSessionBase.SetLocalUserProfile(profile);
            beforeLobby?.Invoke(World);
            ApplicationSession.SetAppLoaded(true);
            var container = new DiContainer();
            new Tolvaran.App.Installers.SessionServicesInstaller().InstallBindings(container);
            container.BindInstance(ApplicationSessionBase.Log);
            container.BindInstance(new Tolvaran.App.Assets.AssetSceneService(World));
            container.BindInstance<ISoundService>(new AudioSoundService(_services.Audio, _services.Preferences));
            // The engine's catalogue, as the project context binds it: the one the test puts in place before the lobby loads.
            container.Bind<Tolvaran.Engine.Assets.AssetCatalogue>().FromMethod(_ => Tolvaran.App.Assets.AssetsManager.Catalogue!).AsTransient();
            container.BindInstance<ILocalizationService>(new LocalizationService(_services.Translator));
            // The game's project context binds the same preferences the session was given.
            container.BindInstance(_services.Preferences);
            World.Scenes.Register(SceneTransitionManager.LobbyScene, scene => LobbyScene.Build(scene, container));
            World.Scenes.LoadScene(SceneTransitionManager.LobbyScene);
            Clock = new ManualClock(World);
            Clock.Step(30);
            Lobby = LobbySceneDirector.Of(World) ?? throw new InvalidOperationException("The lobby did not start.");
            Assert.True(Lobby.IsSetUp);
            WaitForCharacter();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public EngineWorld World { get; }

    public ManualClock Clock { get; } = null!;

    public LobbySceneDirector Lobby { get; } = null!;

    /// <summary>With the catalogue loaded, runs frames until the player's character stands in the lobby in its saved look.</summary>
    public void WaitForCharacter()
    {
        if (!ApplicationSession.ItemRegistryService.IsInitialized || Lobby.MenuCustomizationUI is not { } hub)
            return;
        for (var i = 0; i < 600 && !(hub.Loading is { IsCompleted: true } && hub.ModelsLoaded.IsCompleted); i++)
            Clock.Step();
        Clock.Step(3);
    }

    /// <summary>The signed-in player of the lobby pictures, at a lobby tutorial step, in a saved look of a colour variant with its hair shown.</summary>
    public static UserProfile Marigold(int lastTutorialStep) => new()
    {
        Nickname = "Marigold_Rushwater",
        Wallet = new Wallet { Currencies = new() { [CurrencyType.GEMS] = 1250, [CurrencyType.ZORINS] = 3400, [CurrencyType.JEWELS] = 25 } },
        Customization = SavedLook(),
        Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = lastTutorialStep } },
    };

    /// <summary>The look the lobby pictures' players wear: the shipped catalogue's names.</summary>
    public static CharacterCustomization SavedLook() => new()
    {
        Hero = 1,
        SkinTone = "Yellow",
        Face = "Female",
        Hair = "HairSkin_3",
        HairColor = "HairColor_Red",
        CurrentSkin = new EquippedSkin { InternalName = "Skin_Vanguard", ColorVariant = "Crimson" },
        CurrentHelmet = new EquippedSkin { InternalName = "Skin_Vanguard", ColorVariant = "Crimson" },
        ShowHelmet = false,
        WeaponSkin = "WeaponSkin_Ember",
        CurrentExpression = "Happy",
    };

    /// <summary>The shipped item catalogue and its art, for pictures that show items, and the join record the look is written into.</summary>
    public static void ShippedCatalogue(EngineWorld world)
    {
        var items = JsonConvert.DeserializeObject<List<ItemRegistry>>(File.ReadAllText(Path.Combine(ContentFolder.Path, "Resources", "Settings", "ItemRegistry.json")))!;
        ApplicationSession.ItemRegistryService.Setup(items);
        var assets = new AssetCatalogue(world, ContentFolder.Path);
        CustomizationArt.Register(assets, ApplicationSession.ItemRegistryService.AllItems, Tolvaran.Match.Looks.CharacterAnimation.Controller);
        ApplicationSession.ItemRegistryService.Assets = assets;
        AssetsManager.Catalogue = assets;
        ApplicationSession.LocalRuntimePlayer = new Sim.RuntimePlayer();
    }

    /// <summary>The one queue the lobby's play panel shows.</summary>
    public static void SoloDeathMatchQueue() =>
        ApplicationSession.QueueService.Setup(true, null!, [new DailyQueue { GameMode = GameMode.DeathMatch, Map = "Standard", QueueName = "DeathMatchSolo", SquadSize = SquadSize.SOLO }]).GetAwaiter().GetResult();

    /// <summary>Draws the next frame and compares it with the reference.</summary>
    public void AssertMatchesReference()
    {
        var actual = Path.Combine(_userData.FullName, _referenceFile);
        FrameCapture.Next(World, Clock, actual);
        ReferenceImages.AssertMatches(actual, _referenceFile, ChannelThreshold, AllowedShare);
    }

    public void Dispose()
    {
        InProcessScenes.TearDown(World);
        AssetsManager.Catalogue = null;
        ApplicationSession.Forget();
        FeaturesSettings.Instance = null!;
        _services.Dispose();
        _userData.Delete(recursive: true);
    }
}
