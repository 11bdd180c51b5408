using Definitions;
using Newtonsoft.Json;
using Sim;
using Tolvaran.Assets;
using Tolvaran.Customization;
using Tolvaran.Customization.Art;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Testing;
using Tolvaran.Session;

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
        CustomizationArt.Register(Assets, ApplicationSession.ItemRegistryService.AllItems);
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

    public void SignIn(CharacterCustomization look, Dictionary<string, InventoryItem>? inventory = null) =>
        ApplicationSessionBase.SetLocalUserProfile(new UserProfile { Id = "ann", Nickname = "Ann", Customization = look, Inventory = inventory ?? [], Wallet = new Wallet { Currencies = [] } });

    /// <summary>A hub on the world that has loaded the look and its character.</summary>
    public MenuCustomizationUI OpenHub(CharacterCustomization look, Dictionary<string, InventoryItem>? inventory = null)
    {
        SignIn(look, inventory);
        var spawn = Test.World.CreateObject("Vexo Spawn Position");
        var hub = Test.World.CreateObject("Menu Customization").AddComponent<MenuCustomizationUI>();
        hub.VexoSpawnPosition = spawn.Transform;
        hub.ProfileHub = Hub;
        hub.buttonManager.noHelmetIcon = Test.World.CreateObject("No Helmet Icon");
        Step();
        Run(hub.Loading!);
        Run(hub.ModelsLoaded);
        Step(3);
        return hub;
    }

    /// <summary>The lobby pointer input switches the screen made, in order.</summary>
    public List<bool> Input { get; } = [];

    internal RecordingSound Sound { get; } = new();

    internal Tolvaran.Client.Tests.Lobby.EchoTerms Terms { get; } = new();

    /// <summary>The whole screen built on a canvas, with its services, once the look and character have loaded.</summary>
    public MenuCustomizationUI OpenScreen(CharacterCustomization look, Dictionary<string, InventoryItem>? inventory = null, Dictionary<CurrencyType, int>? wallet = null)
    {
        SignIn(look, inventory);
        if (wallet is not null)
            ApplicationSessionBase.LocalUserProfile!.Wallet = new Wallet { Currencies = wallet };
        var spawn = Test.World.CreateObject("Vexo Spawn Position");
        var canvas = Tolvaran.Engine.UI.Kit.UINode.Canvas(Test.World, "Customization Canvas");
        var hub = canvas.Add("MenuCustomization").Stretch().Object.AddComponent<MenuCustomizationUI>();
        hub.VexoSpawnPosition = spawn.Transform;
        hub.ProfileHub = Hub;
        hub.Constructor(Sound, Terms);
        hub.customizationCardSpawn!.ToggleInput = Input.Add;
        hub.buttonManager.ToggleInput = Input.Add;
        hub.skinDetailsUI.ToggleInput = Input.Add;
        Step();
        Run(hub.Loading!);
        Run(hub.ModelsLoaded);
        Step(3);
        return hub;
    }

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
        Tolvaran.Customization.Cards.CustomizationCardManager.OnSkinCardEarned = null;
        Tolvaran.Customization.Cards.CustomizationCardManager.OnActorSkinEarned = null;
        Tolvaran.Customization.Cards.CustomizationCardManager.OnWeaponSkinCardEarned = null;
        Tolvaran.Customization.Cards.CustomizationCardManager.OnWeaponSkinEarned = null;
        Tolvaran.Customization.Cards.CustomizationCardManager.OnEmoteBundleEarned = null;
        Tolvaran.Customization.Cards.CustomizationCardManager.OnTauntEarned = null;
        Tolvaran.Customization.Cards.CustomizationCardManager.OnHairSkinEarned = null;
        Tolvaran.Customization.Cards.CustomizationCardSpawn.OnSkinCardsFinishLoading = null;
        HairColorCustomizationController.OnHairColorChanged = null;
        HairColorCustomizationController.OnHairColorUnlocked = null;
        WalletHelper.OnWalletUpdate = null;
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
