using System.Numerics;
using Definitions;
using Sim;
using Tolvaran.Customization.Art;
using Tolvaran.Customization.Cards;
using Tolvaran.Customization.Rig;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Tasks;

namespace Tolvaran.Customization;

/// <summary>
/// The customization screen's hub: the player's look while the lobby runs (one <see cref="CustomizationLook"/>,
/// mapped from the profile once), the simulation's look record written from it, and the lobby character that
/// shows it (skin model, helmet, hair, skin tone and expression). The other parts of the screen change the look through it.
/// </summary>
public sealed partial class MenuCustomizationUI : Panel
{
    public const string HairColorShaderParameter = HairModels.SupportColor;
    public const string MaterialPathPrefix = ExpressionMaterials.PathPrefix;
    public const string DefaultExpression = "Neutral";
    public const string DefaultHelmetName = "Skin_Default";
    public const string DefaultHelmetHair = "HairSkin_1";
    public const string HelmetPrefix = "helmet_";
    public const float LobbyModelScale = 0.9f;

    private readonly List<SceneObject> _hairList = [];
    private readonly List<SceneObject> _skinList = [];
    private readonly List<SceneObject> _helmetList = [];
    private int _skinRequest;
    private bool _subscribed;

#pragma warning disable IDE1006 // The names the screen's parts and the lobby read.
    public CustomizationCardManager customizationCardManager { get; set; } = new();

    public MenuCustomizationButtonManager buttonManager { get; set; } = new();

    public MenuCustomizationButtonManager ButtonManager => buttonManager;

    public CustomizationPopUpManager popUpManager { get; set; } = new();

    public MenuCustomizationPanelManager panelManager { get; set; } = new();

    public SkinDetailsUI skinDetailsUI { get; set; } = new();

    public WeaponCustomizationManager weaponCustomizationManager { get; set; } = new();

    public CustomizationCardSortingManager sortingManager { get; set; } = new();

    public CustomizationCardSpawn? customizationCardSpawn { get; set; }

    /// <summary>The skin pop-up's button that opens the skin's details.</summary>
    public Engine.UI.Button? DetailsButton { get; set; }

    public HairColorCustomizationController hairColorCustomizationController { get; set; } = new();

    public List<string> expressionsList { get; set; } = [.. ExpressionMaterials.Expressions];

    /// <summary>The worn look, which the screen's parts read and change; the profile's once loaded.</summary>
    public CustomizationLook Look { get; private set; } = new();

    /// <summary>The equipped emotes, as the lobby's emote wheel reads them.</summary>
    public string?[] currentEmotes => Look.Emotes;

    // Selection state.
    public int expressionIndex { get; set; }

    public string? SelectedSkin { get; set; }

    public int VariationColorIndex { get; set; } = -1;

    public int variationColorIndexBackup { get; set; } = -1;

    public bool NeedToSave { get; set; }

    public CustomizationData customizationData { get; set; } = new();

    // Character model state.
    public SceneObject? currentSkinObj { get; private set; }

    public SceneObject? currentHelmetObj { get; private set; }

    public SceneObject? currentHairObj { get; private set; }

    public SceneObject? previousSkinObj { get; private set; }

    public SceneObject? previousHelmetObj { get; private set; }

    public SceneObject? previousHairObj { get; private set; }

    public VexoCustomizationLobby? CurrentRig { get; private set; }

    public Transform? VexoSpawnPosition { get; set; }

    public MeshRenderer? hairRenderer { get; private set; }

    public bool headVisibleWithHelmet { get; private set; }

    public ItemRegistry? skinItemRegistry { get; private set; }

    public ItemRegistry? helmetItemRegistry { get; private set; }

    public ItemRegistry? hairItemRegistry { get; private set; }

    public bool skinPreviewActive => PreviewLook is not null;
#pragma warning restore IDE1006

    public IReadOnlyList<SceneObject> HairList => _hairList;

    public IReadOnlyList<SceneObject> SkinList => _skinList;

    public IReadOnlyList<SceneObject> HelmetList => _helmetList;

    /// <summary>Where the models come from; the game's catalogue unless a test gives its own.</summary>
    public AssetCatalogue? Assets { get; set; }

    public ISoundService? Sound { get; set; }

    /// <summary>The profile hub the save sends to; the injected connection's unless set.</summary>
    public IProfileHub? ProfileHub { get; set; }

    /// <summary>Set once the set-up has filled the look and the join record.</summary>
    public Task? Loading { get; private set; }

    /// <summary>The model, helmet and hair loads still running in the background (for tests and the screenshot).</summary>
    public Task ModelsLoaded => _modelsLoaded ?? Task.CompletedTask;

    private Task? _modelsLoaded;

    private AssetCatalogue Catalogue => Assets ?? throw new InvalidOperationException("The customization hub has no asset catalogue to load models from.");

    // The lobby context's catalogue and main thread, given when the scene injects the screen.
    private ItemRegistryService Items => _items ?? throw new InvalidOperationException("The customization screen has no item catalogue; the lobby's context gives it.");

    private ItemRegistryService? _items;
    private MainThreadScheduler? _mainThread;

    // The session's profile, hub connection and join record, and the log, as the scene's context gives them;
    // a hub made without a context (a test's) uses the session's own objects.
    private LocalProfile _profile = LocalProfile.Session;
    private ConnectedHubs _hubs = ConnectedHubs.Session;
    private LocalJoinRecord _joinRecord = LocalJoinRecord.Session;
    private EngineLog _log = new();

    /// <summary>Where the screen and its parts write what went wrong: the injected log (none is written before the scene injects the screen).</summary>
    public EngineLog Log => _log;

    /// <summary>The seam the screen's cards reach it and the lobby's announcements through; the lobby context's once injected.</summary>
    public CustomizationLink? Link { get; private set; }

    /// <summary>
    /// The DI hook of the screen's services; its labels translate themselves as term labels. The screen's
    /// parts are injected from the same container, each receiving in its own <c>Construct</c> what it needs.
    /// </summary>
    public void Constructor(
        DiContainer? container = null,
        ISoundService? sound = null,
        TauntDatabase? taunts = null,
        CustomizationLink? link = null,
        ItemRegistryService? items = null,
        AssetCatalogue? assets = null,
        LocalProfile? profile = null,
        ConnectedHubs? hubs = null,
        LocalJoinRecord? joinRecord = null,
        EngineLog? log = null,
        NotificationService? notifications = null,
        MainThreadScheduler? mainThread = null)
    {
        Sound = sound ?? Sound;
        Taunts = taunts ?? Taunts;
        Assets = assets ?? Assets;
        _profile = profile ?? _profile;
        _hubs = hubs ?? _hubs;
        _joinRecord = joinRecord ?? _joinRecord;
        _log = log ?? _log;
        _mainThread = mainThread ?? _mainThread;
        if (items is not null)
        {
            _items = items;
            popUpManager.GetItem = items.GetItemAndLoadAsset;
        }
        if (link is not null)
            UseLink(link);
        else if (notifications is not null && Link is { Notifications: null } own)
            UseLink(CustomizationLink.Of(this, own.Earned, notifications));
        InjectParts(container);
    }

    /// <summary>The lobby template's build step: the parts are linked, then the screen is built under the hub, before the scene injects it.</summary>
    public void Compose(Engine.UI.Kit.UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        LinkParts();
        CustomizationScreenBuilder.Build(this, root);
    }

    protected override void Awake()
    {
        base.Awake();
        // A hub made without its screen still links its parts.
        LinkParts();
    }

    private void LinkParts()
    {
        customizationCardSpawn ??= new CustomizationCardSpawn();
        // A screen made without the lobby's context links its cards to itself.
        UseLink(Link ?? CustomizationLink.Of(this));
        InjectParts(null);
    }

    // The cards built from now on, and the earned items followed from the lobby's set-up on, go through the link.
    private void UseLink(CustomizationLink link)
    {
        Link = link;
        customizationCardManager.Earned = link.Earned;
        if (customizationCardSpawn is { } spawn)
            spawn.Link = link;
    }

    // The screen's parts, each injected with the others it names in its Construct and with the services of
    // the scene's container (none before the scene injects the screen: a part keeps what it had).
    private void InjectParts(DiContainer? scene)
    {
        var spawn = customizationCardSpawn ??= new CustomizationCardSpawn();
        var parts = new DiContainer(scene);
        Part(parts, this);
        Part(parts, customizationCardManager);
        Part(parts, buttonManager);
        Part(parts, popUpManager);
        Part(parts, popUpManager.SkinSelection);
        Part(parts, popUpManager.EmoteDeck);
        Part(parts, panelManager);
        Part(parts, skinDetailsUI);
        Part(parts, weaponCustomizationManager);
        Part(parts, sortingManager);
        Part(parts, spawn);
        Part(parts, hairColorCustomizationController);
        Part(parts, Link!);
        Part(parts, Log);
        Part(parts, _profile);
        foreach (var part in new object[] { customizationCardManager, buttonManager, popUpManager, popUpManager.SkinSelection, popUpManager.EmoteDeck, skinDetailsUI, weaponCustomizationManager, sortingManager, spawn, hairColorCustomizationController })
            parts.Inject(part);
    }

    // Bound as it is: resolving a part must not inject it (or the screen) again.
    private static void Part<T>(DiContainer parts, T part)
        where T : class => parts.Bind<T>().FromMethod(_ => part).AsTransient();

    protected override void Start()
    {
        base.Start();
        buttonManager.Start();
        // The lobby loads its character before the screen is first shown; the screen's buttons follow the look once they exist.
        if (Loading is not null && CurrentRig is not null)
            SetupLookButtons();
        StartLoading();
    }

    /// <summary>Starts the one-time set-up from the profile, unless it has started: the lobby calls it as it sets up, so its character stands there from the start.</summary>
    public Task StartLoading() => Loading ??= Logged(SetupFromProfile(), "The customization could not be set up");

    // The gender and skin-tone buttons and the hair-colour button show the worn look.
    private void SetupLookButtons()
    {
        buttonManager.Setup();
        _ = Logged(hairColorCustomizationController.Setup(Look.HairColor), "The hair colours could not be set up");
    }

    /// <summary>Opening the screen: the character alone and facing forward, the emote pop-ups closed, the skin grid built the first time.</summary>
    public Task OnCustomizationButtonClicked()
    {
        ShowVexoAndHideWeapons();
        popUpManager.ResetEmotePanel();
        return customizationCardSpawn is { } spawn ? Logged(spawn.Setup(), "The skin grid could not be built") : Task.CompletedTask;
    }

    /// <summary>The character shows without a weapon, back at its place and facing forward (undoing any drag).</summary>
    public void ShowVexoAndHideWeapons()
    {
        currentSkinObj?.SetActive(true);
        weaponCustomizationManager.HideWeapon();
        ResetVexoTransform();
    }

    /// <summary>Leaving the screen puts the equipped character back before a changed look is saved, so no preview is ever sent.</summary>
    public void WhileHiding()
    {
        if (skinPreviewActive)
        {
            HideSkinPreview();
            skinDetailsUI.CloseDetails();
        }
        if (NeedToSave)
            _ = SaveCustomization();
    }

    protected override void OnShown()
    {
        base.OnShown();
        _ = OnCustomizationButtonClicked();
    }

    protected override void OnHiding()
    {
        WhileHiding();
        base.OnHiding();
    }

    /// <summary>The one-time start: waits for the catalogue, then fills the look from the profile and writes the join record.</summary>
    public async Task SetupFromProfile()
    {
        AssetsManager.ClearLists();
        panelManager.isHairStyleActive = false;
        customizationData = new CustomizationData();
        if (!Items.IsInitialized)
        {
            var scheduler = _mainThread ?? throw new InvalidOperationException("The customization hub needs the main thread to wait for the catalogue.");
            await scheduler.WaitUntil(() => Items.IsInitialized);
        }
        var customization = _profile.Current?.Customization ?? new CharacterCustomization();
        VexoSpawnPosition ??= LobbyNavigator.Of(this)?.VexoSpawnPosition;
        await Setup(customization);
        var player = _joinRecord.Current ?? throw new InvalidOperationException("There is no local join record to write the look into.");
        player.CustomizationByteArray = ByteArray.ObjectToByteArray(customizationData);
        player.SkinSumStatus = await skinDetailsUI.GetSkinSumStatus(Look.Skin ?? "");
        Log.Info("Menu Customization Customization ByteArray On Load = " + (player.CustomizationByteArray?.Length ?? 0));
    }

    /// <summary>Maps a profile's customization into the look, fills the join record from it and starts loading the character.</summary>
    public async Task Setup(CharacterCustomization customization)
    {
        ArgumentNullException.ThrowIfNull(customization);
        var look = CustomizationLook.From(customization);
        look.Skin = KnownOrStarting(customization.CurrentSkin.InternalName, Definitions.ItemType.ACTOR_SKIN, "skin");
        look.SkinVariant = KnownVariant(look.Skin, customization.CurrentSkin, "skin");
        look.SkinId = SameAsSaved(customization.CurrentSkin, look.Skin, look.SkinVariant)
            ? customization.CurrentSkin.SkinId
            : SkinOf(look.Skin, look.SkinVariant, s => s.SkinAssetGUID, v => v.SkinAssetGUID);
        look.Hair = KnownOrStarting(customization.Hair, Definitions.ItemType.HAIR_SKIN, "hair");
        look.HairColor = KnownOrStarting(customization.HairColor, Definitions.ItemType.HAIR_COLOR, "hair colour");
        // A colour put in place of the saved one takes its own code.
        if (look.HairColor != customization.HairColor)
            look.HairColorHex = null;
        look.Expression = string.IsNullOrEmpty(customization.CurrentExpression) ? DefaultExpression : customization.CurrentExpression;
        var found = expressionsList.IndexOf(look.Expression);
        if (found >= 0)
            expressionIndex = found;

        var helmet = customization.CurrentHelmet;
        look.Helmet = KnownOrStarting(helmet.InternalName, Definitions.ItemType.ACTOR_SKIN, "helmet");
        var helmetVariant = KnownVariant(look.Helmet, helmet, "helmet");
        look.HelmetVariant = string.IsNullOrEmpty(helmetVariant) ? null : helmetVariant;
        look.HelmetId = SameAsSaved(helmet, look.Helmet, helmetVariant)
            ? helmet.SkinId
            : SkinOf(look.Helmet, helmetVariant, s => s.HelmetAssetGUID, v => v.HelmetAssetGUID);
        Look = look;
        var helmetObjectName = look.HelmetObjectName;

        var hairColor = await Load(look.HairColor);
        look.HairTint = CustomizationArt.ToColor(hairColor.HairColorInfo?.HairColor ?? default);
        // A profile made before the colour's code was kept gets it from the catalogue, so the match shows it too.
        if (string.IsNullOrEmpty(look.HairColorHex))
            look.HairColorHex = Hex(look.HairTint);
        customizationData.CurrentHero = customization.Hero;
        look.WriteJoinRecord(customizationData, look.SkinId, look.WeaponSkinId);

        skinItemRegistry = await Load(Look.Skin);
        var lobby = string.IsNullOrEmpty(Look.SkinVariant)
            ? skinItemRegistry.SkinInfo?.LobbyAssetGUID
            : VariantNamed(skinItemRegistry, Look.SkinVariant).LobbyAssetGUID;
        var modelName = string.IsNullOrEmpty(Look.SkinVariant) ? Look.Skin! : Look.Skin + "_" + Look.SkinVariant;
        var request = ++_skinRequest;
        _modelsLoaded = Logged(LoadCharacter(lobby, modelName, helmetObjectName, request), "The lobby character could not be loaded");
        if (!_subscribed)
        {
            hairColorCustomizationController.OnHairColorChanged += OnHairColorChanged;
            _subscribed = true;
        }
    }

    private async Task LoadCharacter(string? lobbyGuid, string modelName, string helmetObjectName, int request)
    {
        var model = await Catalogue.InstantiateAsync(lobbyGuid ?? "");
        if (request != _skinRequest || IsDestroyed)
        {
            Catalogue.ReleaseInstance(model);
            return;
        }
        if (currentSkinObj is { } previous)
            Release(previous);
        UseModel(model, modelName);
        UpdateSkinTone();

        helmetItemRegistry = await Load(Look.Helmet);
        var helmetGuid = string.IsNullOrEmpty(Look.HelmetVariant)
            ? helmetItemRegistry.SkinInfo?.HelmetAssetGUID
            : VariantNamed(helmetItemRegistry, Look.HelmetVariant).HelmetAssetGUID;
        var helmetTask = Catalogue.InstantiateAsync(helmetGuid ?? "", CurrentRig?.hairParent);
        buttonManager.Setup();
        weaponCustomizationManager.Setup(CurrentRig!);
        var helmet = await helmetTask;
        helmet.Name = HelmetPrefix + helmetObjectName;
        currentHelmetObj = helmet;
        headVisibleWithHelmet = helmet.GetComponentInChildren<Tolvaran.Match.Visuals.HelmetActorVisual>(includeInactive: true)?.HeadVisibleWithHelmet ?? true;
        _helmetList.Add(helmet);

        hairItemRegistry = await Load(Look.Hair);
        Look.HairId = hairItemRegistry.HairInfo?.HairAssetGUID;
        await SpawnHair(Look.Hair, canHideHelmet: false);
        _ = Logged(hairColorCustomizationController.Setup(Look.HairColor), "The hair colours could not be set up");
        if (Look.ShowHelmet)
            ShowHelmetAsset();
        else
            HideHelmet();
    }

    /// <summary>Applies the skin-tone and expression material to the rig, then shows the model.</summary>
    public void UpdateSkinTone()
    {
        var path = ExpressionMaterials.Path(Look.Face ?? "", Look.SkinTone ?? "", Look.Expression ?? "");
        try
        {
            var material = Catalogue.LoadAsync<Material>(path).Task;
            if (material.IsCompletedSuccessfully)
                CurrentRig?.SetSkinMaterial(material.Result);
            else
                _ = ApplyWhenLoaded(material);
        }
        catch (Exception exception) when (exception is KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"No skin-tone material '{path}': {exception.Message}");
        }
        currentSkinObj?.SetActive(true);
    }

    private async Task ApplyWhenLoaded(Task<Material> material)
    {
        try
        {
            var loaded = await material;
            CurrentRig?.SetSkinMaterial(loaded);
        }
        catch (Exception exception)
        {
            Log.Warning("A skin-tone material could not be loaded: " + exception.Message);
        }
    }

    public void GetNextExpression()
    {
        if (expressionsList.Count == 0)
            return;
        expressionIndex++;
        if (expressionIndex >= expressionsList.Count)
            expressionIndex = 0;
        Look.Expression = expressionsList[expressionIndex];
        UpdateSkinTone();
        NeedToSave = true;
    }

    /// <summary>The helmet is worn: hair hidden, the head hidden when the helmet hides it.</summary>
    public void ShowHelmetAsset()
    {
        Look.ShowHelmet = true;
        buttonManager.noHelmetIcon?.SetActive(false);
        currentHairObj?.SetActive(false);
        if (!headVisibleWithHelmet)
            CurrentRig?.headObj?.SetActive(false);
    }

    public void ShowHelmetUI()
    {
        ShowHelmetAsset();
        currentHelmetObj?.SetActive(true);
    }

    public void HideHelmet()
    {
        Look.ShowHelmet = false;
        buttonManager.noHelmetIcon?.SetActive(true);
        currentHelmetObj?.SetActive(false);
        CurrentRig?.headObj?.SetActive(true);
        if (currentHairObj is null)
            _ = Logged(SpawnHair(Look.Hair, canHideHelmet: true), "The hair could not be put on");
        else
            currentHairObj.SetActive(true);
    }

    public async Task SpawnHair(string? hairInternalName, bool canHideHelmet)
    {
        if (_hairList.FirstOrDefault(h => !h.IsDestroyed && h.Name == hairInternalName) is { } cached)
        {
            currentHairObj = cached;
            cached.SetActive(true);
        }
        else
        {
            var hair = await Catalogue.InstantiateAsync(hairItemRegistry?.HairInfo?.HairAssetGUID ?? "", CurrentRig?.hairParent);
            hair.Name = Look.Hair ?? "";
            currentHairObj = hair;
            _hairList.Add(hair);
        }
        var first = currentHairObj.Transform.Children.FirstOrDefault();
        hairRenderer = first?.Owner.GetComponent<MeshRenderer>();
        hairRenderer?.Material.SetColor(HairColorShaderParameter, Look.HairTint);
        CurrentRig?.headObj?.SetActive(true);
        if (canHideHelmet)
            HideHelmet();
    }

    /// <summary>The cached hair and helmet models follow the current rig.</summary>
    public void UpdateHairAndHelmetParent()
    {
        if (CurrentRig?.hairParent is not { } parent)
            return;
        foreach (var model in _hairList.Concat(_helmetList))
        {
            if (model.IsDestroyed)
                continue;
            model.Transform.SetParent(parent, worldPositionStays: false);
            model.Transform.Rotation = parent.Rotation;
            model.Transform.LocalPosition = Vector3.Zero;
        }
    }

    public void ResetVexoTransform()
    {
        if (currentSkinObj is not { } model)
            return;
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalScale = new Vector3(LobbyModelScale);
    }

    /// <summary>The taunts' clips, shared with the match; without them a previewed taunt plays the controller's own taunt clip.</summary>
    public TauntDatabase? Taunts { get; set; }

    /// <summary>Previews a taunt as the match plays it: its clip swapped into the character's taunt state.</summary>
    public void PlayTaunt(string? tauntName)
    {
        if (CurrentRig?.animator is not { } animator)
            return;
        if (Taunts is { } taunts)
            new AnimatorOverrider(animator).SetTaunt(taunts, tauntName);
        PlayAnimation(AnimatorOverrider.TauntState);
    }

    /// <summary>Rebinds the rig's animator to its rest pose and plays a state (a taunt, a level-up).</summary>
    public void PlayAnimation(string animation)
    {
        if (CurrentRig?.animator is not { } animator)
            return;
        animator.Rebind();
        animator.Play(animation);
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
            hairColorCustomizationController.OnHairColorChanged -= OnHairColorChanged;
        customizationCardManager.Dispose();
        buttonManager.Dispose();
        hairColorCustomizationController.Dispose();
        _subscribed = false;
        foreach (var model in _hairList.Concat(_skinList).Concat(_helmetList).ToArray())
            Release(model);
        foreach (var model in new[] { currentHairObj, currentSkinObj, currentHelmetObj, previousSkinObj, previousHairObj, previousHelmetObj })
        {
            if (model is { IsDestroyed: false })
                Release(model);
        }
        _hairList.Clear();
        _skinList.Clear();
        _helmetList.Clear();
        base.OnDestroy();
    }

    internal static string Hex(Color color) => $"{color.R:X2}{color.G:X2}{color.B:X2}";

    private void UseModel(SceneObject model, string name)
    {
        model.Name = name;
        if (VexoSpawnPosition is { } spawn)
            model.Transform.SetParent(spawn, worldPositionStays: false);
        currentSkinObj = model;
        CurrentRig = model.GetComponent<VexoCustomizationLobby>();
        ResetVexoTransform();
        _skinList.Add(model);
    }

    private void Release(SceneObject model)
    {
        _skinList.Remove(model);
        if (!Catalogue.ReleaseInstance(model) && !model.IsDestroyed)
            model.Destroy();
    }

    // A saved name the catalogue does not hold (an empty look, an item since taken out) gives way to the catalogue's starting item, so the character is always drawn.
    private string? KnownOrStarting(string? name, Definitions.ItemType type, string part)
    {
        if (!string.IsNullOrEmpty(name) && Items.AllItems.Any(i => i.Type == type && string.Equals(i.InternalName, name, StringComparison.Ordinal)))
            return name;
        var starting = (Items.AllItems.FirstOrDefault(i => i.Type == type && i.Initial) ?? Items.AllItems.FirstOrDefault(i => i.Type == type))?.InternalName;
        Log.Warning($"The saved {part} '{name}' is not in the catalogue; the character wears '{starting}' instead.");
        return starting;
    }

    // The saved colour variant when the skin worn is the saved one and has it; none otherwise.
    private string? KnownVariant(string? skin, EquippedSkin saved, string part)
    {
        if (string.IsNullOrEmpty(saved.ColorVariant) || !string.Equals(skin, saved.InternalName, StringComparison.Ordinal))
            return string.IsNullOrEmpty(saved.ColorVariant) ? saved.ColorVariant : null;
        var item = Items.AllItems.FirstOrDefault(i => string.Equals(i.InternalName, skin, StringComparison.Ordinal));
        if (item?.SkinInfo?.ColorVariants?.Any(v => v is not null && string.Equals(v.Name, saved.ColorVariant, StringComparison.Ordinal)) == true)
            return saved.ColorVariant;
        Log.Warning($"The saved {part} '{skin}' has no colour variant '{saved.ColorVariant}'; the character wears its own colour.");
        return null;
    }

    private static bool SameAsSaved(EquippedSkin saved, string? skin, string? variant) =>
        string.Equals(saved.InternalName, skin, StringComparison.Ordinal) && string.Equals(saved.ColorVariant ?? "", variant ?? "", StringComparison.Ordinal);

    private string? SkinOf(string? skin, string? variant, Func<SkinInfo, string?> own, Func<SkinColorVariant, string?> ofVariant)
    {
        var info = Items.AllItems.FirstOrDefault(i => string.Equals(i.InternalName, skin, StringComparison.Ordinal))?.SkinInfo;
        if (info is null)
            return null;
        var found = string.IsNullOrEmpty(variant) ? null : info.ColorVariants?.FirstOrDefault(v => v is not null && string.Equals(v.Name, variant, StringComparison.Ordinal));
        return found is null ? own(info) : ofVariant(found);
    }

    private async Task<ItemRegistry> Load(string? internalName) =>
        await Items.GetItemAndLoadAsset(internalName ?? "") ?? throw new InvalidOperationException("Could not find item " + internalName);

    private static SkinColorVariant VariantNamed(ItemRegistry skin, string? name) =>
        skin.SkinInfo?.ColorVariants?.FirstOrDefault(v => v is not null && string.Equals(v.Name, name, StringComparison.Ordinal))
        ?? throw new InvalidOperationException($"The skin '{skin.InternalName}' has no colour variant '{name}'.");

    private static SkinColorVariant VariantAt(ItemRegistry skin, int index)
    {
        var variants = skin.SkinInfo?.ColorVariants;
        if (variants is null || index < 0 || index >= variants.Count || variants[index] is not { } variant)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The skin '{skin.InternalName}' has no colour variant at {index}.");
        return variant;
    }

    // An operation nobody awaits ends at its failing step with the error in the log.
    internal async Task Logged(Task operation, string what)
    {
        try
        {
            await operation;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, what);
        }
    }
}
