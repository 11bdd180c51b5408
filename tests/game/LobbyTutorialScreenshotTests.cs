using Definitions;
using Tolvaran.Directors;
using Tolvaran.Engine;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Services;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;
using Tolvaran.Localisation;
using Tolvaran.Session;
using Tolvaran.Sound;

namespace Tolvaran.Game.Tests;

/// <summary>The lobby tutorial's first step over the lobby: the dimmed layer with its hole and hand on play, and the megaphone, compared with its reference.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class LobbyTutorialScreenshotTests(WindowFixture window)
{
    private const string ReferenceFile = "lobby-tutorial-overlay.png";
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.02;

    [DisplayFact]
    public void The_lobby_tutorial_overlay_over_the_lobby_matches_its_reference_image()
    {
        var userData = Directory.CreateTempSubdirectory("tolvaran-lobby-tutorial-shot-");
        var actual = Path.Combine(userData.FullName, ReferenceFile);
        var world = new EngineWorld(window.Backend);
        var services = EngineServices.Start(world, new EngineServicesOptions { UserDataFolder = userData.FullName });
        try
        {
            ApplicationSessionBase.Resources = services.Resources;
            ApplicationSessionBase.MainThread = services.Tasks;
            FeaturesSettings.Instance = new FeaturesSettings { ActivateAllFeatures = true };
            ApplicationSessionBase.SetLocalUserProfile(new UserProfile
            {
                Nickname = "Marigold_Rushwater",
                Wallet = new Wallet { Currencies = new() { [CurrencyType.GEMS] = 1250, [CurrencyType.ZORINS] = 3400, [CurrencyType.JEWELS] = 25 } },
                Customization = new CharacterCustomization { Hero = 1 },
                Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = 0 } },
            });
            ApplicationSession.QueueService.Setup(true, null!, [new DailyQueue { GameMode = GameMode.DeathMatch, Map = "Standard", QueueName = "DeathMatchSolo", SquadSize = SquadSize.SOLO }]).GetAwaiter().GetResult();
            ApplicationSession.SetAppLoaded(true);
            var container = new DiContainer();
            container.BindInstance(new Assets.AssetSceneService(world));
            container.BindInstance<ISoundService>(new AudioSoundService(services.Audio, services.Preferences));
            container.BindInstance<ILocalizationService>(new LocalizationService(services.Translator));
            world.Scenes.Register(SceneTransitionManager.LobbyScene, scene => LobbyScene.Build(scene, container));
            world.Scenes.LoadScene(SceneTransitionManager.LobbyScene);
            var clock = new ManualClock(world);
            clock.Step(30);
            Assert.True(LobbySceneDirector.LobbyDirector?.IsSetUp);
            var overlay = world.FindObjectOfType<Tutorial.LobbyTutorialUI>();
            Assert.NotNull(overlay);
            overlay.Megaphone!.KillTextAnimation();
            clock.Step(10);
            world.CaptureNextFrame(actual);
            clock.Step();
            world.DrawFrame();

            ReferenceImages.AssertMatches(actual, ReferenceFile, ChannelThreshold, AllowedShare);
        }
        finally
        {
            InProcessScenes.TearDown(world);
            ApplicationSession.Forget();
            FeaturesSettings.Instance = null!;
            services.Dispose();
            userData.Delete(recursive: true);
        }
    }
}
