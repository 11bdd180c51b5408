/*
 * Shows a squad member at one lobby place by loading a character model and dressing it step by
 * step. Constructor and then Setup connect the services and events; SetMemberVisual fills the
 * place and ResetMemberVisual empties it. A spawn runs from SpawnFriend through the helmet or the
 * hair to SpawnWeapon, which also starts the pose, while the skin material loads alongside. Since
 * these loads overlap with new members and resets, _spawnGeneration marks the current spawn, and
 * later steps check whether their rig has been destroyed.
 */
using System.Numerics;
using Definitions;
using Tolvaran.Customization.Art;
using Tolvaran.Customization.Rig;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby.Squad;

/// <summary>
/// One place beside the lobby character: empty, a placeholder the squad size allows, or a squad member's
/// own character with name, avatar, leader crown and ready status. The member's look comes from another
/// player, so every part of it is a catalogue look-up of the right kind; an unknown name shows the
/// default part and logs a warning.
/// </summary>
public sealed class SquadMemberVisualController : Behaviour
{
    public const string HairColorShaderParameter = "_SupportColor";
    public const string SpawnSound = "event:/SFX/UI/FriendMenuSpawn";
    public const string WaitingTerm = "Waiting";
    public const string ReadyTerm = "Ready";
    public const string LobbyPoseSuffix = "_Lobby";
    public const float ModelScale = 0.9f;
    public const string DefaultSkin = "Skin_Default";
    public const string DefaultHair = "HairSkin_1";
    public const string DefaultHairColor = "HairColor_Black";
    public const string DefaultExpression = "Neutral";

    private LobbyNavigator? _lobby;

    private EngineLog? _log;

    private AvatarPictures? _pictures;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby, the catalogue its looks come from and the log.</summary>
    public void Construct(LobbyNavigator? lobby = null, ItemRegistryService? items = null, EngineLog? log = null, AvatarPictures? pictures = null)
    {
        _pictures = pictures;
        _lobby = lobby;
        _items = items;
        _log = log;
    }

    /// <summary>
    /// Looked up on first use when none was injected. It may stay null, hence the conditional calls
    /// on it, whereas Items, Pictures and Catalogue throw when nothing is found.
    /// </summary>
    private EngineLog? Log => _log ??= SceneServices.Of<EngineLog>(this);

    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    /// <summary>The weapons by draw: pose name and whether the left-hand template holds it.</summary>
    public static readonly IReadOnlyList<(string Pose, bool LeftHand)> Weapons =
        [("Pistol", false), ("Rocket", false), ("Grenade", false), ("Sniper", true), ("Machinegun", false), ("Shotgun", false)];

#pragma warning disable IDE1006 // The slot's scene names.
    public ObjectTemplate? rightHandWeaponsTemplate { get; set; }

    public ObjectTemplate? leftHandWeaponsTemplate { get; set; }

    public SceneObject? blankVexo { get; set; }

    public SceneObject? ui { get; set; }

    public Button? inviteButton { get; set; }

    public Label? playerName { get; set; }

    public Label? status { get; set; }

    public Image? leaderCrown { get; set; }

    public Image? avatar { get; set; }

    public Color notReady { get; set; } = new(210, 214, 230);

    public Color ready { get; set; } = LobbyStyle.Gems;

    public VexoCustomizationLobby? customizedVexo { get; private set; }

    /// <summary>
    /// Set at the end of SpawnWeapon and kept when the character is released; OnSquadMembersShown
    /// therefore also asks for a living rig.
    /// </summary>
    public string? animationName { get; private set; }

    public bool isReady { get; private set; }
#pragma warning restore IDE1006

    private ISoundService? _sound;
    private ILocalizationService? _localization;
    private ISquadFacade? _squadFacade;
    private ItemRegistryService? _items;
    private FriendsOnLobbyManager? _manager;

    // Bumped by every new spawn and reset: a spawn that finishes after it lets its model go.
    private int _spawnGeneration;

    public string? PlayerId { get; private set; }

    public bool IsShowingPlayer { get; private set; }

    /// <summary>Where models come from; the game's catalogue unless a test gives its own.</summary>
    public AssetCatalogue? Assets { get; set; }

    /// <summary>Draws the weapon the member holds, 0 to 5.</summary>
    public Func<int> WeaponDraw { get; set; } = () => Random.Shared.Next(0, Weapons.Count);

    /// <summary>The last spawn started (for tests and the screenshot).</summary>
    public Task Spawning { get; private set; } = Task.CompletedTask;

    /// <summary>The weapon renderers of the character's current weapon.</summary>
    public LobbyVexoWeaponsRenderers? HeldWeapons { get; private set; }

    private AssetCatalogue Catalogue => Assets ?? AssetsManager.Catalogue ?? throw new InvalidOperationException("The squad place has no asset catalogue to load models from.");

    private ItemRegistryService Items => _items ??= SceneServices.Of<ItemRegistryService>(this)
        ?? throw new InvalidOperationException("The squad place has no item catalogue to look its member's looks up in.");

    /// <summary>
    /// Must come before Setup, which subscribes to language changes and writes the first status
    /// text with the localisation stored here.
    /// </summary>
    public void Constructor(ISoundService soundService, ILocalizationService localizationService)
    {
        _sound = soundService;
        _localization = localizationService;
    }

    /// <summary>
    /// Meant for one call per place, since it adds handlers to the manager, the facade, the button
    /// and the localisation. A null registry is accepted: Items then looks for one in the scene.
    /// </summary>
    public void Setup(FriendsOnLobbyManager friendsOnLobbyManager, ISquadFacade squadFacade, ItemRegistryService itemRegistryService)
    {
        ArgumentNullException.ThrowIfNull(friendsOnLobbyManager);
        ArgumentNullException.ThrowIfNull(squadFacade);
        _manager = friendsOnLobbyManager;
        _squadFacade = squadFacade;
        _items = itemRegistryService;
        friendsOnLobbyManager.OnSquadMembersShown += OnSquadMembersShown;
        squadFacade.OnMemberReadyUpdate += OnMemberReadyUpdate;
        inviteButton?.Clicked.AddListener(OpenFriendsPanel);
        if (_localization is not null)
            _localization.OnLanguageChanged += OnLanguageChanged;
        if (status is not null)
            status.Text = "/" + Term(WaitingTerm);
    }

    /// <summary>
    /// Fills the place at once with name, status and crown, while the avatar and the character
    /// follow from tasks that are not awaited here. PlayerId is set before the spawn, so a ready
    /// update that comes during loading already finds its member.
    /// </summary>
    public void SetMemberVisual(SquadMember member)
    {
        ArgumentNullException.ThrowIfNull(member);
        // The same member again (a look push) is spawned anew; the model it had goes.
        ReleaseCharacter();
        PlayerId = member.Id;
        UpdateReadyUI(member.State == SquadMemberState.READY);
        if (playerName is not null)
            playerName.Text = PlayerText.ForRichText(member.Nickname);
        _ = Pictures.Logged(Pictures.SetAvatarImage(avatar, member.Customization?.Avatar), "The squad member's avatar could not be shown");
        ui?.SetActive(true);
        if (leaderCrown is not null)
            leaderCrown.Enabled = member.Rank == SquadMemberRank.LEADER;
        // The placeholder's transform serves as the pattern for the model's parent and rotation,
        // even though the placeholder is hidden right afterwards.
        Spawning = Pictures.Logged(SpawnFriend(blankVexo?.Transform ?? Transform, member), "The squad member's character could not be spawned");
        IsShowingPlayer = true;
        HideBlankVexo();
    }

    /// <summary>
    /// Does nothing for a place without a member, so a placeholder that is hidden there stays
    /// hidden.
    /// </summary>
    public void ResetMemberVisual()
    {
        if (!IsShowingPlayer)
            return;
        PlayerId = "";
        // Has to be cleared before ShowBlankVexo below, which refuses to show the placeholder
        // while a member is present.
        IsShowingPlayer = false;
        ui?.SetActive(false);
        ReleaseCharacter();
        ShowBlankVexo();
    }

    public void ShowBlankVexo()
    {
        if (!IsShowingPlayer)
            blankVexo?.SetActive(true);
    }

    public void HideBlankVexo() => blankVexo?.SetActive(false);

    /// <summary>
    /// The facade reports every member's change to this handler; the ordinal id comparison picks
    /// out the one standing here.
    /// </summary>
    public void OnMemberReadyUpdate(string? memberUid, bool isReady)
    {
        if (string.Equals(memberUid, PlayerId, StringComparison.Ordinal))
            UpdateReadyUI(isReady);
    }

    /// <summary>
    /// Starts the stored pose again when the manager reports the members shown. Until a weapon has
    /// been drawn there is no pose name and nothing is played.
    /// </summary>
    public void OnSquadMembersShown()
    {
        if (IsShowingPlayer && customizedVexo?.animator is { } animator && !string.IsNullOrEmpty(animationName))
            animator.Play(animationName);
    }

    public void OnLanguageChanged()
    {
        if (status is not null)
            status.Text = "/" + Term(isReady ? ReadyTerm : WaitingTerm);
    }

    public void OpenFriendsPanel() => Lobby?.ShowMenuFriends();

    public void UpdateReadyUI(bool isReady)
    {
        // Stored before the label check, because OnLanguageChanged rebuilds the status text from
        // it.
        this.isReady = isReady;
        if (status is null)
            return;
        status.Text = "/" + Term(isReady ? ReadyTerm : WaitingTerm);
        status.Color = isReady ? ready : notReady;
    }

    /// <summary>
    /// Loads the member's look and model, then stops at any point where the place has moved on. On
    /// a fresh place the first SetMemberVisual counts to 1 in ReleaseCharacter and to 2 here; a
    /// second one counts to 3 and 4. The first spawn then finds 2 against 4 and gives its model
    /// back.
    /// </summary>
    public async Task SpawnFriend(Transform spawnPosition, SquadMember member)
    {
        ArgumentNullException.ThrowIfNull(spawnPosition);
        ArgumentNullException.ThrowIfNull(member);
        var generation = ++_spawnGeneration;
        var c = member.Customization ?? new CharacterCustomization();
        var skinName = c.CurrentSkin.InternalName;
        var skin = await Entry(skinName, ItemType.ACTOR_SKIN, DefaultSkin, "skin");
        var hair = await Entry(c.Hair, ItemType.HAIR_SKIN, DefaultHair, "hair");
        var hairColor = await Entry(c.HairColor, ItemType.HAIR_COLOR, DefaultHairColor, "hair colour");
        // A missing skin ends the spawn, because there is no model without it. Missing hair or
        // hair colour is let through and handled in SpawnHair.
        if (skin is null)
            return;
        var variant = Variant(skin, c.CurrentSkin.ColorVariant);
        // The colour variant's model comes first, then the skin's own when the variant is absent
        // or has a null GUID.
        var lobbyAsset = variant?.LobbyAssetGUID ?? skin.SkinInfo?.LobbyAssetGUID ?? "";
        var model = await Catalogue.InstantiateAsync(lobbyAsset);
        // The instance exists by now although nobody else knows of it, so an outdated spawn has to
        // release it here or it would be left in the scene.
        if (generation != _spawnGeneration || IsDestroyed)
        {
            Release(model);
            return;
        }
        // Placed beside the placeholder and not under it, since a child of the inactive
        // placeholder would be invisible. The local values are then set outright, so the model
        // stands at the parent's origin.
        model.Transform.SetParent(spawnPosition.Parent, worldPositionStays: false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = spawnPosition.LocalRotation;
        model.Transform.LocalScale = new Vector3(ModelScale);
        if (model.GetComponent<VexoCustomizationLobby>() is not { } rig)
        {
            Log?.Warning($"The lobby model of '{skin.InternalName}' has no lobby rig; the squad member is shown without a character.");
            Release(model);
            return;
        }
        model.Name = variant is null ? skin.InternalName ?? "" : skin.InternalName + "_" + variant.Name;
        // Published before the hair, helmet and weapon are loaded, so that ReleaseCharacter can
        // remove a half-dressed character. The steps below find out through rig.IsDestroyed.
        customizedVexo = rig;
        UpdateSkinTone(rig, c.Face, c.SkinTone, c.CurrentExpression);
        if (c.ShowHelmet)
            await SpawnHelmet(rig, c);
        else
            await SpawnHair(rig, hair, hairColor, c);
        // The place may have been reset or refilled while the parts were loading; an outdated
        // spawn must not play the sound.
        if (generation != _spawnGeneration)
            return;
        _sound?.PlaySFX(SpawnSound);
    }

    /// <summary>
    /// Used in place of SpawnHair, so a helmeted member gets no hair model. Helmets are looked up
    /// as ACTOR_SKIN entries, of which the helmet asset is taken instead of the lobby one.
    /// </summary>
    public async Task SpawnHelmet(VexoCustomizationLobby rig, CharacterCustomization characterCustomization)
    {
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentNullException.ThrowIfNull(characterCustomization);
        var helmet = await Entry(characterCustomization.CurrentHelmet.InternalName, ItemType.ACTOR_SKIN, DefaultSkin, "helmet");
        if (helmet is null)
            return;
        var variant = Variant(helmet, characterCustomization.CurrentHelmet.ColorVariant);
        var model = await Catalogue.InstantiateAsync(variant?.HelmetAssetGUID ?? helmet.SkinInfo?.HelmetAssetGUID ?? "", rig.hairParent);
        if (rig.IsDestroyed)
        {
            Release(model);
            return;
        }
        // The helmet decides whether the head beneath it is drawn; one without a HelmetActorVisual
        // leaves the head visible.
        rig.headObj?.SetActive(model.GetComponentInChildren<HelmetActorVisual>(includeInactive: true)?.HeadVisibleWithHelmet ?? true);
        await SpawnWeapon(rig, characterCustomization.WeaponSkin);
    }

    /// <summary>
    /// Last step of both the hair and the helmet path. A missing material is logged and the weapon
    /// keeps the look its template gave it; a missing template or hand leaves out the weapon, but
    /// the pose is still played.
    /// </summary>
    public async Task SpawnWeapon(VexoCustomizationLobby rig, string? weaponSkin)
    {
        ArgumentNullException.ThrowIfNull(rig);
        rig.Owner.SetActive(true);
        var material = await WeaponMaterial(weaponSkin);
        if (rig.IsDestroyed)
            return;
        if (material is null)
            Log?.Error("Materials of " + PlayerText.Printable(weaponSkin) + " not found on ItemRegistryService!");
        // Clamped because WeaponDraw can be replaced from outside: 7 becomes 5 and -1 becomes 0. A
        // draw of 3, the sniper, takes the left hand and its template; the other draws take the
        // right.
        var draw = Math.Clamp(WeaponDraw(), 0, Weapons.Count - 1);
        var (pose, leftHand) = Weapons[draw];
        var template = leftHand ? leftHandWeaponsTemplate : rightHandWeaponsTemplate;
        var hand = leftHand ? rig.leftHand : rig.rightHand;
        if (template is not null && hand is not null && template.Instantiate(World, hand).GetComponent<LobbyVexoWeaponsRenderers>() is { } weapons)
        {
            HeldWeapons = weapons;
            foreach (var renderer in Held(weapons, draw))
            {
                renderer.Owner.SetActive(true);
                if (material is not null)
                    renderer.SharedMaterial = material;
            }
            // The rocket's renderers sit under an inactive launcher object, so switching on the
            // two parts alone would show nothing.
            if (draw == 1 && weapons.RocketBody?.Transform.Parent is { } launcher)
                launcher.Owner.SetActive(true);
        }
        // Pose name and suffix make the animation name: draw 2 gives "Grenade_Lobby".
        animationName = pose + LobbyPoseSuffix;
        rig.animator?.Play(animationName);
    }

    /// <summary>
    /// Builds a material path from three checked names and starts loading it without waiting, so
    /// the skin may change after the weapon appears. SpawnFriend passes the member's Face as
    /// gender.
    /// </summary>
    public void UpdateSkinTone(VexoCustomizationLobby rig, string? gender, string? skinToneSelected, string? expression)
    {
        ArgumentNullException.ThrowIfNull(rig);
        // The three names come from another player: only known ones make a material path.
        var face = Known(gender, ExpressionMaterials.Genders, ExpressionMaterials.Genders[0], "face");
        var tone = Known(skinToneSelected, [.. ExpressionMaterials.Tones.Keys], "White", "skin tone");
        // An empty expression counts as not chosen and gives the default silently; an unknown one
        // gives the default with a warning.
        var mood = string.IsNullOrEmpty(expression) ? DefaultExpression : Known(expression, ExpressionMaterials.Expressions, DefaultExpression, "expression");
        var path = ExpressionMaterials.Path(face, tone, mood);
        _ = Pictures.Logged(ApplySkinMaterial(rig, path), $"The skin-tone material '{path}' could not be applied");
    }

    /// <summary>
    /// The manager, facade and localisation can outlive this place and would keep calling it if the
    /// handlers stayed on.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_squadFacade is not null)
            _squadFacade.OnMemberReadyUpdate -= OnMemberReadyUpdate;
        if (_manager is not null)
            _manager.OnSquadMembersShown -= OnSquadMembersShown;
        if (_localization is not null)
            _localization.OnLanguageChanged -= OnLanguageChanged;
        base.OnDestroy();
    }

    private async Task SpawnHair(VexoCustomizationLobby rig, ItemRegistry? hair, ItemRegistry? hairColor, CharacterCustomization c)
    {
        // A member without a hair asset skips the model but still goes on to SpawnWeapon, which
        // also activates the rig and sets the pose.
        if (hair?.HairInfo?.HairAssetGUID is { Length: > 0 } hairAsset)
        {
            var model = await Catalogue.InstantiateAsync(hairAsset, rig.hairParent);
            if (rig.IsDestroyed)
            {
                Release(model);
                return;
            }
            model.Transform.LocalScale = Vector3.One;
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalEulerAngles = Vector3.Zero;
            // The tint goes to the renderer on the model's first child, not on its root; a hair
            // model built otherwise is shown untinted.
            var renderer = model.Transform.Children.FirstOrDefault()?.Owner.GetComponent<MeshRenderer>();
            renderer?.Material.SetColor(HairColorShaderParameter, CustomizationArt.ToColor(hairColor?.HairColorInfo?.HairColor ?? default));
        }
        await SpawnWeapon(rig, c.WeaponSkin);
    }

    /// <summary>
    /// Maps a draw to its renderers, two for the rocket and one for the others. The last arm's
    /// typed array gives the switch its type, as the bracketed lists have none, and OfType drops
    /// renderers that are null.
    /// </summary>
    private static IEnumerable<MeshRenderer> Held(LobbyVexoWeaponsRenderers weapons, int draw)
    {
        var held = draw switch
        {
            0 => [weapons.Pistol],
            1 => [weapons.RocketBody, weapons.RocketMissile],
            2 => [weapons.GrenadeLauncher],
            3 => [weapons.Sniper],
            4 => [weapons.Machinegun],
            _ => new[] { weapons.Shotgun },
        };
        return held.OfType<MeshRenderer>();
    }

    /// <summary>
    /// Turns the three listed failures into a warning and null, so an unknown weapon skin does not
    /// stop the spawn. Other exceptions travel up to the task kept in Spawning.
    /// </summary>
    private async Task<Material?> WeaponMaterial(string? weaponSkin)
    {
        try
        {
            return await Items.GetWeaponMaterial(weaponSkin ?? "");
        }
        catch (Exception exception) when (exception is KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            Log?.Warning($"The weapon skin '{PlayerText.Printable(weaponSkin)}' has no material: {exception.Message}");
            return null;
        }
    }

    private async Task ApplySkinMaterial(VexoCustomizationLobby rig, string path)
    {
        var material = await Catalogue.LoadAsync<Material>(path);
        // The character may have been released during the load; a destroyed rig gets no material.
        if (!rig.IsDestroyed)
            rig.SetSkinMaterial(material);
    }

    // An entry of the wanted kind, else the default's (with a warning); null only when the default is missing too.
    private async Task<ItemRegistry?> Entry(string? internalName, ItemType type, string fallback, string part)
    {
        // The kind is checked as well as the name: a hair slot that names an existing ACTOR_SKIN
        // is treated as unknown and gets "HairSkin_1".
        if (Items.GetItemData(internalName ?? "") is { } known && known.Type == type)
            return await Items.GetItemAndLoadAsset(internalName!);
        Log?.Warning($"A squad member's {part} '{PlayerText.Printable(internalName)}' is not a known {type}; the default '{fallback}' is shown.");
        return await Items.GetItemAndLoadAsset(fallback);
    }

    /// <summary>
    /// Null means the base colour. An empty name gives it without a warning, a name the skin lacks
    /// gives it with one; the match is case-sensitive.
    /// </summary>
    private SkinColorVariant? Variant(ItemRegistry skin, string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        var variant = skin.SkinInfo?.ColorVariants?.FirstOrDefault(v => v is not null && string.Equals(v.Name, name, StringComparison.Ordinal));
        if (variant is null)
            Log?.Warning($"The skin '{skin.InternalName}' has no colour variant '{PlayerText.Printable(name)}'; its base colour is shown.");
        return variant;
    }

    /// <summary>
    /// Returns either a member of the known list or the fallback, so free text from another player
    /// never gets into the material path.
    /// </summary>
    private string Known(string? value, IReadOnlyList<string> known, string fallback, string part)
    {
        if (value is not null && known.Contains(value))
            return value;
        Log?.Warning($"A squad member's {part} '{PlayerText.Printable(value)}' is not known; '{fallback}' is shown.");
        return fallback;
    }

    private void ReleaseCharacter()
    {
        // Raised even when no character is standing here, because a spawn may still be loading and
        // has to notice that it is outdated.
        _spawnGeneration++;
        if (customizedVexo is { IsDestroyed: false } rig)
            Release(rig.Owner);
        customizedVexo = null;
        // The weapons hang from the released model's hand, so the reference must not outlive it.
        HeldWeapons = null;
    }

    private void Release(SceneObject model)
    {
        // The catalogue gets the first chance to take the instance back; a model it does not
        // accept is destroyed directly, unless that has already happened.
        if (!Catalogue.ReleaseInstance(model) && !model.IsDestroyed)
            model.Destroy();
    }

    /// <summary>
    /// Without a localisation, or when it returns null, the term itself is shown, for example
    /// "/Waiting".
    /// </summary>
    private string Term(string term) => _localization?.GetLocalizedString(term) ?? term;

    private AvatarPictures Pictures => _pictures ??= SceneServices.Of<AvatarPictures>(this)
        ?? throw new InvalidOperationException("The squad place needs the avatar pictures of its scene.");
}
