using System.Numerics;
using Tolvaran.Customization.Art;
using Tolvaran.Customization.Cards;
using Tolvaran.Customization.Rig;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.Logging;

namespace Tolvaran.Customization;

/// <summary>
/// The weapon-skin preview on the lobby character: one of the six lobby weapons in the character's hand
/// wearing the card's material, with that weapon's intro animation. It owns the two hand holders and
/// moves them with the character when the hub swaps models.
/// </summary>
public sealed class WeaponCustomizationManager
{
    public const string IdleState = "IdleMenu_A";
    public const int WeaponCount = 6;

    /// <summary>The intro state of each weapon, by the index the preview draws.</summary>
    public static readonly IReadOnlyList<string> IntroStates = ["Pistol_Intro", "Rocket_Intro", "Grenade_Intro", "Sniper_Intro", "Machinegun_Intro", "Shotgun_Intro"];

    private int _request;

#pragma warning disable IDE1006 // The names the screen's parts use.
    public CustomizationCardManager? customizationCardManager { get; set; }

    public ObjectTemplate RightHandWeapons { get; set; } = LobbyWeaponHolders.Right;

    public ObjectTemplate LeftHandWeapons { get; set; } = LobbyWeaponHolders.Left;

    public Transform? rightHandWeaponsTransform { get; private set; }

    public Transform? leftHandWeaponsTransform { get; private set; }

    public MeshRenderer? Pistol { get; private set; }

    public MeshRenderer? RocketBody { get; private set; }

    public MeshRenderer? RocketMissile { get; private set; }

    public MeshRenderer? GrenadeLauncher { get; private set; }

    public MeshRenderer? Sniper { get; private set; }

    public MeshRenderer? Machinegun { get; private set; }

    public MeshRenderer? Shotgun { get; private set; }

    public Animator? animator { get; private set; }

    public SceneObject? previousWeapon { get; private set; }
#pragma warning restore IDE1006

    public VexoCustomizationLobby? Rig { get; private set; }

    /// <summary>Draws the weapon index, 0 to 5; a uniform draw unless a test picks.</summary>
    public Func<int> DrawWeapon { get; set; } = () => Random.Shared.Next(0, WeaponCount);

    /// <summary>Loads a weapon skin's material by its asset key; the game's catalogue unless set.</summary>
    public Func<string, Task<Material>>? LoadMaterial { get; set; }

    /// <summary>Takes the rig's animator and hangs a holder in each of its hands.</summary>
    public void Setup(VexoCustomizationLobby rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Rig = rig;
        animator = rig.animator;
        var right = RightHandWeapons.Instantiate(rig.World, rig.rightHand ?? rig.Transform);
        var left = LeftHandWeapons.Instantiate(rig.World, rig.leftHand ?? rig.Transform);
        rightHandWeaponsTransform = right.Transform;
        leftHandWeaponsTransform = left.Transform;
        var rightWeapons = right.GetComponent<LobbyVexoWeaponsRenderers>();
        Pistol = rightWeapons?.Pistol;
        RocketBody = rightWeapons?.RocketBody;
        RocketMissile = rightWeapons?.RocketMissile;
        GrenadeLauncher = rightWeapons?.GrenadeLauncher;
        Machinegun = rightWeapons?.Machinegun;
        Shotgun = rightWeapons?.Shotgun;
        Sniper = left.GetComponent<LobbyVexoWeaponsRenderers>()?.Sniper;
    }

    /// <summary>The holders move into another rig's hands, at rest there.</summary>
    public void ChangeVexoParent(VexoCustomizationLobby rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Rig = rig;
        animator = rig.animator;
        Hang(rightHandWeaponsTransform, rig.rightHand);
        Hang(leftHandWeaponsTransform, rig.leftHand);
    }

    /// <summary>
    /// Shows a weapon in the card's skin and plays its intro. When previews overlap, the last one asked
    /// for is the one shown; an earlier material that arrives later is dropped.
    /// </summary>
    public async Task PickWeapon(WeaponSkinCard weaponSkinCard)
    {
        ArgumentNullException.ThrowIfNull(weaponSkinCard);
        var request = ++_request;
        previousWeapon?.SetActive(false);
        var material = await Load(weaponSkinCard.MaterialGUID ?? "");
        if (request != _request)
            return;
        var index = Math.Clamp(DrawWeapon(), 0, WeaponCount - 1);
        var (weapon, renderers) = Row(index);
        foreach (var renderer in renderers)
        {
            if (renderer is not null)
                renderer.SharedMaterial = material;
        }
        previousWeapon = weapon;
        weapon?.SetActive(true);
        if (animator is null)
            return;
        animator.Rebind();
        animator.Play(IntroStates[index]);
    }

    public Task ShowCurrentWeaponAnimation() =>
        customizationCardManager?.equippedWeaponCard is { } card ? Logged(PickWeapon(card)) : Task.CompletedTask;

    /// <summary>The weapon goes and the character returns to its idle; nothing before the first preview.</summary>
    public void HideWeapon()
    {
        if (previousWeapon is null)
            return;
        _request++;
        previousWeapon.SetActive(false);
        animator?.Play(IdleState);
    }

    private (SceneObject? Weapon, MeshRenderer?[] Renderers) Row(int index) => index switch
    {
        0 => (Pistol?.Owner, [Pistol]),
        1 => (RocketBody?.Transform.Parent?.Owner, [RocketBody, RocketMissile]),
        2 => (GrenadeLauncher?.Owner, [GrenadeLauncher]),
        3 => (Sniper?.Owner, [Sniper]),
        4 => (Machinegun?.Owner, [Machinegun]),
        _ => (Shotgun?.Owner, [Shotgun]),
    };

    /// <summary>The cards whose equipped weapon skin is shown, where the skins' materials load from and where problems are written.</summary>
    public void Construct(CustomizationCardManager cards, EngineLog log, AssetCatalogue? assets = null)
    {
        customizationCardManager = cards;
        _log = log;
        Assets = assets ?? Assets;
    }

    /// <summary>Where the weapon skins' materials load from; the screen's container's catalogue once injected.</summary>
    public AssetCatalogue? Assets { get; set; }

    private EngineLog? _log;

    private EngineLog Log => _log ?? ApplicationSessionBase.Log;

    private Task<Material> Load(string key)
    {
        if (LoadMaterial is { } load)
            return load(key);
        var catalogue = Assets ?? throw new InvalidOperationException("There is no asset catalogue to load the weapon skin's material from.");
        return catalogue.LoadAsync<Material>(key).Task;
    }

    private static void Hang(Transform? holder, Transform? hand)
    {
        if (holder is null || hand is null || holder.Owner.IsDestroyed)
            return;
        holder.SetParent(hand, worldPositionStays: false);
        holder.LocalPosition = Vector3.Zero;
        holder.LocalEulerAngles = Vector3.Zero;
    }

    // The callers start the preview and do not wait: a failure ends in the log.
    private async Task Logged(Task preview)
    {
        try
        {
            await preview;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "The weapon skin could not be previewed");
        }
    }
}
