using Definitions;
using Newtonsoft.Json;
using Tolvaran.Assets;
using Tolvaran.Customization.Art;
using Tolvaran.Directors;
using Tolvaran.Engine;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Services;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;
using Tolvaran.Localisation;
using Tolvaran.Session;
using Tolvaran.Sound;

namespace Tolvaran.Game.Tests;

/// <summary>A granted rare chest opened in the lobby, its first reward card over the stage's rays, drawn at 1280x720 and compared with its reference.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class ChestScreenshotTests(WindowFixture window)
{
    private const string ReferenceFile = "chest-reveal.png";
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.02;

    [DisplayFact]
    public void A_chest_reveal_matches_its_reference_image()
    {
        var userData = Directory.CreateTempSubdirectory("tolvaran-chest-shot-");
        var actual = Path.Combine(userData.FullName, ReferenceFile);
        var world = new EngineWorld(window.Backend);
        var services = EngineServices.Start(world, new EngineServicesOptions { UserDataFolder = userData.FullName });
        try
        {
            ApplicationSessionBase.Resources = services.Resources;
            ApplicationSessionBase.MainThread = services.Tasks;
            FeaturesSettings.Instance = new FeaturesSettings { ActivateAllFeatures = true };
            var items = JsonConvert.DeserializeObject<List<ItemRegistry>>(File.ReadAllText(Path.Combine(ContentFolder.Path, "Resources", "Settings", "ItemRegistry.json")))!;
            // The chest panel's own catalogue and art: the rest of the lobby loads no pictures that could outlive the test.
            var chestItems = new ItemRegistryService();
            chestItems.Setup(items);
            var assets = new AssetCatalogue(world, ContentFolder.Path);
            CustomizationArt.Register(assets, chestItems.AllItems, Looks.CharacterAnimation.Controller);
            chestItems.Assets = assets;
            ApplicationSessionBase.SetLocalUserProfile(new UserProfile
            {
                Nickname = "Marigold_Rushwater",
                Wallet = new Wallet { Currencies = new() { [CurrencyType.ZORINS] = 3400 } },
                Inventory = new() { ["SkinCard_Scout"] = new InventoryItem { InternalName = "SkinCard_Scout", Amount = 8 } },
                Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = 6 } },
            });
            ApplicationSession.SetAppLoaded(true);
            var container = new DiContainer();
            container.BindInstance(new AssetSceneService(world));
            container.BindInstance<ISoundService>(new AudioSoundService(services.Audio, services.Preferences));
            container.BindInstance<ILocalizationService>(new LocalizationService(services.Translator));
            world.Scenes.Register(SceneTransitionManager.LobbyScene, scene => LobbyScene.Build(scene, container));
            world.Scenes.LoadScene(SceneTransitionManager.LobbyScene);
            var clock = new ManualClock(world);
            clock.Step(30);
            var lobby = LobbySceneDirector.LobbyDirector!;
            Assert.True(lobby.IsSetUp);
            lobby.ChestOpenPanel!.Items = chestItems;
            lobby.ChestOpenPanel.cardDisplaySettings.Assets = assets;

            lobby.OnChestEarned("Chest_Rare", [new RewardGiven { RewardType = RewardType.ITEM, ItemType = ItemType.SKIN_CARD, InternalName = "SkinCard_Scout", Amount = 3 }]);
            clock.Advance(1.1);
            lobby.ChestOpenPanel!.OnPanelClicked();
            clock.Advance(5.2);
            clock.Step(60);
            world.CaptureNextFrame(actual);
            clock.Step();
            world.DrawFrame();

            ReferenceImages.AssertMatches(actual, ReferenceFile, ChannelThreshold, AllowedShare);
        }
        finally
        {
            InProcessScenes.TearDown(world);
            SessionStatics.Reset();
            ApplicationSession.Forget();
            FeaturesSettings.Instance = null!;
            services.Dispose();
            userData.Delete(recursive: true);
        }
    }
}
