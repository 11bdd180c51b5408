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

namespace Tolvaran.Game.Tests.Social;

/// <summary>
/// The lobby with a squad mate and a placeholder beside the player's character, and the friends screen
/// with a friend and an open request, drawn at 1280x720 and compared with their references.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class SocialScreenshotTests(WindowFixture window)
{
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.02;

    [DisplayFact]
    public void The_lobby_with_a_squad_mate_matches_its_reference() => Capture("lobby-squad.png", (lobby, clock) =>
    {
        var places = lobby.FriendsOnLobby!;
        places.OnChangeSquadSize(SquadSize.TRIO);
        places.SetupMemberCustomization(new SquadMember
        {
            Id = "bob",
            Nickname = "Bramble",
            Rank = SquadMemberRank.LEADER,
            State = SquadMemberState.READY,
            Customization = Look("Skin_Scout", "HairSkin_3", showHelmet: false),
        });
        places.squadMemberOnLeft!.WeaponDraw = () => 3;
        for (var i = 0; i < 300 && !places.squadMemberOnLeft.Spawning.IsCompleted; i++)
            clock.Step();
        Assert.True(places.squadMemberOnLeft.Spawning.IsCompletedSuccessfully, "The squad mate was not spawned.");
    });

    [DisplayFact]
    public void The_friends_screen_matches_its_reference() => Capture("friends-screen.png", (lobby, clock) =>
    {
        var friends = new ScriptedFriends();
        friends.Friends.Add(new FriendInfo("bob", "#BRAM7", "Bramble", "Avatar_Default", 7, 420));
        friends.Invites.Add(new FriendInviteInfo("cy", "#CYPR2", "Cypress", "Avatar_Default", 3, 95, false));
        var screen = lobby.FriendsUI!;
        screen.FriendStatus = _ => Task.FromResult(UserSessionStatus.ONLINE);
        var setup = screen.Setup(new UserProfile { Id = "ann", TolvTag = new TolvTag { Tag = "#MARI5" } }, new NotificationService(), friends, new ScriptedSquadFacade { CurrentSquad = new Squad { Id = "s1", Members = [new SquadMember { Id = "ann" }] } }, null);
        for (var i = 0; i < 120 && !setup.IsCompleted; i++)
            clock.Step();
        Assert.True(setup.IsCompletedSuccessfully, "The friends screen was not set up.");
        lobby.ShowMenuFriends();
        clock.Step(2);
    });

    private static CharacterCustomization Look(string skin, string hair, bool showHelmet) => new()
    {
        SkinTone = "Yellow",
        Face = "Female",
        Hair = hair,
        HairColor = "HairColor_Brown",
        CurrentSkin = new EquippedSkin { InternalName = skin },
        CurrentHelmet = new EquippedSkin { InternalName = skin },
        ShowHelmet = showHelmet,
        WeaponSkin = "WeaponSkin_Frost",
        Avatar = "Avatar_Default",
        CurrentExpression = "Happy",
    };

    private void Capture(string reference, Action<LobbySceneDirector, ManualClock> act)
    {
        var userData = Directory.CreateTempSubdirectory("tolvaran-social-shot-");
        var actual = Path.Combine(userData.FullName, reference);
        var world = new EngineWorld(window.Backend);
        var services = EngineServices.Start(world, new EngineServicesOptions { UserDataFolder = userData.FullName });
        try
        {
            ApplicationSessionBase.Resources = services.Resources;
            ApplicationSessionBase.MainThread = services.Tasks;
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
                Nickname = "Marigold_Rushwater",
                Wallet = new Wallet { Currencies = new() { [CurrencyType.GEMS] = 1250, [CurrencyType.ZORINS] = 3400, [CurrencyType.JEWELS] = 25 } },
                Customization = Look("Skin_Vanguard", "HairSkin_2", showHelmet: true),
                Inventory = [],
                Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = 6 } },
            });
            ApplicationSession.QueueService.Setup(true, null!, [new DailyQueue { GameMode = GameMode.BattleRoyale, Map = "Standard", QueueName = "BattleRoyaleTrio", SquadSize = SquadSize.TRIO }]).GetAwaiter().GetResult();
            ApplicationSession.SetAppLoaded(true);
            var container = new DiContainer();
            container.BindInstance(new Assets.AssetSceneService(world));
            container.BindInstance<ISoundService>(new AudioSoundService(services.Audio, services.Preferences));
            container.BindInstance<ILocalizationService>(new LocalizationService(services.Translator));
            world.Scenes.Register(SceneTransitionManager.LobbyScene, scene => LobbyScene.Build(scene, container));
            world.Scenes.LoadScene(SceneTransitionManager.LobbyScene);
            var clock = new ManualClock(world);
            clock.Step(30);
            var lobby = LobbySceneDirector.LobbyDirector!;
            Assert.True(lobby.IsSetUp);
            var hub = lobby.MenuCustomizationUI!;
            for (var i = 0; i < 300 && !(hub.Loading?.IsCompleted == true && hub.ModelsLoaded.IsCompleted); i++)
                clock.Step();
            act(lobby, clock);
            clock.Step(30);
            world.CaptureNextFrame(actual);
            clock.Step();
            world.DrawFrame();
            var keep = Environment.GetEnvironmentVariable("PRESENTATION_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                File.Copy(actual, Path.Combine(keep, reference), overwrite: true);
            ReferenceImages.AssertMatches(actual, reference, ChannelThreshold, AllowedShare);
        }
        finally
        {
            InProcessScenes.TearDown(world);
            AssetsManager.Catalogue = null;
            ApplicationSession.Forget();
            FeaturesSettings.Instance = null!;
            services.Dispose();
            userData.Delete(recursive: true);
        }
    }
}
