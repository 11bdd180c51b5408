using System.Numerics;
using Definitions;
using Newtonsoft.Json;
using Tolvaran.Assets;
using Tolvaran.Customization;
using Tolvaran.Customization.Art;
using Tolvaran.Engine;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Session;

namespace Tolvaran.Game.Tests;

/// <summary>The customization screen at 1280x720: the lobby character beside a grid of locked, unlocked and new skin cards.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class CustomizationScreenshotTests(WindowFixture window)
{
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.02;

    [DisplayFact]
    public void The_customization_screen_matches_its_reference() => Capture("customization.png", (_, _) => { });

    // Vanguard at level 1 with enough jewels and zorins for level 2: bars, next-level shares and prices.
    [DisplayFact]
    public void The_skin_details_match_their_reference() => Capture("skin_details.png", (hub, clock) =>
    {
        var card = hub.sortingManager.SkinCardList.OfType<Tolvaran.Customization.Cards.SkinCard>().First(c => c.RelatedSkin == "Skin_Vanguard");
        hub.popUpManager.OnSkinCardClicked(card);
        hub.popUpManager.OpenSkinDetail();
        for (var i = 0; i < 300 && !hub.ModelsLoaded.IsCompleted; i++)
            clock.Step();
    });

    // The emotes tab with an emote's pop-up open beside the deck that holds the saved emotes.
    [DisplayFact]
    public void The_emotes_tab_with_its_deck_matches_its_reference() => Capture("emotes_deck.png", (hub, clock) =>
    {
        var open = hub.buttonManager.OnEmotesButtonClicked();
        for (var i = 0; i < 600 && !open.IsCompleted; i++)
            clock.Step();
        Assert.True(open.IsCompletedSuccessfully, "The emotes tab did not open.");
        var card = hub.sortingManager.EmoteCardList.OfType<Tolvaran.Customization.Cards.EmoteCard>().First(c => c.InternalName == "Emote_Cheer");
        card.OnButtonClicked();
    });

    private void Capture(string reference, Action<MenuCustomizationUI, ManualClock> act)
    {
        var folder = Directory.CreateTempSubdirectory("tolvaran-customization-");
        var previousContext = SynchronizationContext.Current;
        var world = new EngineWorld(window.Backend);
        var scheduler = new MainThreadScheduler(world);
        try
        {
            scheduler.InstallOnCurrentThread();
            ApplicationSessionBase.MainThread = scheduler;
            var clock = new ManualClock(world);
            var hub = Build(world);
            for (var i = 0; i < 600 && !(hub.Loading?.IsCompleted == true && hub.ModelsLoaded.IsCompleted && hub.customizationCardSpawn!.LayoutRefreshes > 0); i++)
                clock.Step();
            Assert.True(hub.customizationCardSpawn!.LayoutRefreshes > 0, "The skin grid was not built.");
            act(hub, clock);
            clock.Step(20);
            var actual = Path.Combine(folder.FullName, reference);
            FrameCapture.Next(world, clock, actual);
            ReferenceImages.AssertMatches(actual, reference, ChannelThreshold, AllowedShare);
        }
        finally
        {
            AssetsManager.Catalogue = null;
            SessionStatics.Reset();
            ApplicationSession.Forget();
            ApplicationSessionBase.MainThread = null;
            scheduler.Dispose();
            SynchronizationContext.SetSynchronizationContext(previousContext);
            folder.Delete(recursive: true);
        }
    }

    // The shipped catalogue and its art, a player who owns two skins, holds cards of a third and has just earned one.
    private static MenuCustomizationUI Build(EngineWorld world)
    {
        FeaturesSettings.Instance = new FeaturesSettings { ActivateAllFeatures = true };
        var items = JsonConvert.DeserializeObject<List<ItemRegistry>>(File.ReadAllText(Path.Combine(ContentFolder.Path, "Resources", "Settings", "ItemRegistry.json")))!;
        ApplicationSession.ItemRegistryService.Setup(items);
        var assets = new AssetCatalogue(world, ContentFolder.Path);
        CustomizationArt.Register(assets, ApplicationSession.ItemRegistryService.AllItems, Looks.CharacterAnimation.Controller);
        ApplicationSession.ItemRegistryService.Assets = assets;
        AssetsManager.Catalogue = assets;
        ApplicationSession.LocalRuntimePlayer = new Sim.RuntimePlayer();
        ApplicationSessionBase.SetLocalUserProfile(new UserProfile
        {
            Id = "ann",
            Nickname = "Ann",
            Wallet = new Wallet { Currencies = new() { [CurrencyType.JEWELS] = 100, [CurrencyType.ZORINS] = 1000 } },
            Inventory = new()
            {
                ["Skin_Vanguard"] = new InventoryItem { InternalName = "Skin_Vanguard", Amount = 1, Level = 1 },
                ["Skin_Scout"] = new InventoryItem { InternalName = "Skin_Scout", Amount = 1 },
                ["SkinCard_Ranger"] = new InventoryItem { InternalName = "SkinCard_Ranger", Amount = 6 },
                ["EmoteBundle_Party"] = new InventoryItem { InternalName = "EmoteBundle_Party", Amount = 1 },
            },
            Customization = new CharacterCustomization
            {
                SkinTone = "Yellow",
                Face = "Female",
                Hair = "HairSkin_3",
                HairColor = "HairColor_Red",
                CurrentSkin = new EquippedSkin { InternalName = "Skin_Vanguard", ColorVariant = "Crimson" },
                CurrentHelmet = new EquippedSkin { InternalName = "Skin_Vanguard", ColorVariant = "Crimson" },
                ShowHelmet = false,
                WeaponSkin = "WeaponSkin_Ember",
                CurrentExpression = "Happy",
                Emotes = ["Emote_Wave", "Emote_Laugh"],
            },
        });

        var camera = world.CreateObject("Lobby Camera");
        camera.Transform.Position = new Vector3(-1.7f, 1.5f, 5.4f);
        camera.Transform.LookAt(new Vector3(-1.7f, 1.0f, 0f));
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 45f;
        view.Background = new Color(34, 42, 78);
        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -20f, 0f);
        sun.AddComponent<DirectionalLight>().Ambient = 0.45f;
        var spawn = world.CreateObject("Vexo Spawn Position");
        spawn.Transform.Position = new Vector3(0f, 0f, 0f);
        spawn.Transform.EulerAngles = new Vector3(0f, 20f, 0f);

        var canvas = UINode.Canvas(world, "Customization Canvas");
        var node = canvas.Add("MenuCustomization").Stretch();
        var hub = node.Object.AddComponent<MenuCustomizationUI>();
        hub.VexoSpawnPosition = spawn.Transform;
        var terms = new Engine.Localisation.Translator(Engine.Localisation.LocalisationTable.FromJson(File.ReadAllText(Path.Combine(ContentFolder.Path, "Localisation", "terms.json"))));
        hub.Constructor(null, new Tolvaran.Localisation.LocalizationService(terms));
        hub.customizationCardManager.NewItemsList.Add("SkinCard_Scout");
        hub.ProfileHub = null;
        _ = hub.OnCustomizationButtonClicked();
        return hub;
    }
}
