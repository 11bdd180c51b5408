/*
 * Checks how WeaponCustomizationManager previews a weapon skin on a lobby character: the weapon
 * shown, the hand that holds it, its material and the animator state. Preview binds a new manager
 * to a new model, Card builds a skin card from the shipped items, and _rig.Run drives PickWeapon's
 * task to its end before a test reads previousWeapon. Where the drawn weapon matters, a test
 * replaces DrawWeapon so the choice is not left to chance. Model, manager and card share the
 * world, assets and items of the one _rig.
 */
using System.Numerics;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Customization.Art;
using Tolvaran.Customization.Cards;
using Tolvaran.Customization.Rig;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others that name the same collection.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class WeaponPreviewTests : IDisposable
{
    /// <summary>
    /// Parsed once and shared by the models of this class; a missing or unreadable file fails the
    /// tests at type initialisation, before their own code runs.
    /// </summary>
    private static readonly AnimatorController Controller = AnimatorController.FromJson(
        File.ReadAllText(Path.Combine(Engine.Resources.ContentFolder.Path, "Animation", "Vexo.controller.json")), "Vexo.controller.json");

    private readonly CustomizationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Hiding_before_any_preview_does_nothing_and_plays_nothing()
    {
        var (weapons, rig) = Preview();

        weapons.HideWeapon();

        Assert.Null(weapons.previousWeapon);
        Assert.Equal("Idle", State(rig));
    }

    [Theory]
    [InlineData("pistol, right hand", 0, "Pistol_Intro", "Pistol", false)]
    [InlineData("rocket: launcher and missile under their common object", 1, "Rocket_Intro", "Rocket", false)]
    [InlineData("grenade launcher, right hand", 2, "Grenade_Intro", "GrenadeLauncher", false)]
    [InlineData("sniper, left hand", 3, "Sniper_Intro", "Sniper", true)]
    [InlineData("machine gun, right hand", 4, "Machinegun_Intro", "Machinegun", false)]
    [InlineData("shotgun, right hand", 5, "Shotgun_Intro", "Shotgun", false)]
    public void A_preview_shows_the_drawn_weapon_in_the_card_skin_with_its_intro(string name, int index, string intro, string shown, bool leftHand)
    {
        var (weapons, rig) = Preview();
        weapons.DrawWeapon = () => index;
        var card = Card("WeaponSkin_Frost");

        _rig.Run(weapons.PickWeapon(card));

        var weapon = weapons.previousWeapon!;
        Assert.True(shown == weapon.Name && weapon.ActiveInHierarchy, name);
        // The weapon may sit deeper than a direct child of the holder, as grouped parts do, so
        // Holder climbs to it instead of comparing Parent.
        Assert.Same(leftHand ? weapons.leftHandWeaponsTransform : weapons.rightHandWeaponsTransform, Holder(weapon.Transform));
        Assert.Equal(intro, State(rig));
        // Loaded again by the card's GUID and compared by reference, so the check relies on the
        // catalogue giving one instance per GUID.
        var material = _rig.Run(_rig.Assets.LoadAsync<Material>(card.MaterialGUID!).Task);
        // Index 1 is a group whose launcher and missile have their own renderers, and both must
        // take the skin; the other weapons carry one renderer on the shown object itself.
        var skinned = index == 1 ? new[] { weapons.RocketBody!, weapons.RocketMissile! } : [weapon.GetComponent<MeshRenderer>()!];
        Assert.All(skinned, renderer => Assert.Same(material, renderer.SharedMaterial));

        weapons.HideWeapon();
        Assert.False(weapon.ActiveSelf);
        Assert.Equal(WeaponCustomizationManager.IdleState, State(rig));
    }

    [Fact]
    public void The_same_card_twice_may_show_two_weapons_one_at_a_time()
    {
        var (weapons, _) = Preview();
        var draws = new Queue<int>([0, 4]);
        weapons.DrawWeapon = draws.Dequeue;
        var card = Card("WeaponSkin_Ember");

        _rig.Run(weapons.PickWeapon(card));
        var first = weapons.previousWeapon!;
        _rig.Run(weapons.PickWeapon(card));

        Assert.Equal(("Pistol", "Machinegun"), (first.Name, weapons.previousWeapon!.Name));
        Assert.False(first.ActiveSelf);
    }

    [Fact]
    public void Overlapping_previews_end_with_the_last_one_asked_for()
    {
        var (weapons, _) = Preview();
        // The first request stays stuck on this unfinished task while the second one runs from
        // start to end.
        var slow = new TaskCompletionSource<Material>();
        var materials = new Queue<Task<Material>>([slow.Task, Task.FromResult(Parts.Material("fast", new Color(200, 40, 40)))]);
        weapons.LoadMaterial = _ => materials.Dequeue();
        // There is a single draw for two requests: the second takes it after its material arrives,
        // and an overtaken first request that still drew would throw on the empty queue.
        var draws = new Queue<int>([0]);
        weapons.DrawWeapon = draws.Dequeue;

        var first = weapons.PickWeapon(Card("WeaponSkin_Ember"));
        _rig.Run(weapons.PickWeapon(Card("WeaponSkin_Frost")));
        slow.SetResult(Parts.Material("slow", new Color(40, 40, 200)));
        // Awaiting the first task after its late material arrives proves that it ends without an
        // error and leaves the second preview in place.
        _rig.Run(first);

        Assert.Equal("Pistol", weapons.previousWeapon!.Name);
        Assert.False(weapons.Shotgun!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_new_model_takes_the_holders_into_its_hands_at_rest()
    {
        var (weapons, _) = Preview();
        // Index 3 is the sniper, the left-handed weapon, so the left holder is in use when the
        // model changes.
        weapons.DrawWeapon = () => 3;
        _rig.Run(weapons.PickWeapon(Card("WeaponSkin_Ember")));
        var next = Model("Next");

        weapons.ChangeVexoParent(next);

        Assert.Same(next.rightHand, weapons.rightHandWeaponsTransform!.Parent);
        Assert.Same(next.leftHand, weapons.leftHandWeaponsTransform!.Parent);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (weapons.leftHandWeaponsTransform.LocalPosition, weapons.leftHandWeaponsTransform.LocalEulerAngles));
        Assert.Same(next.animator, weapons.animator);
        // A second preview shows that the intro now plays on the new model's animator.
        _rig.Run(weapons.PickWeapon(Card("WeaponSkin_Ember")));
        Assert.Equal("Sniper_Intro", State(next));
    }

    /// <summary>
    /// Climbs from the weapon's parent to the nearest ancestor that carries
    /// LobbyVexoWeaponsRenderers; gives null when the chain ends without one.
    /// </summary>
    private static Engine.Objects.Transform? Holder(Engine.Objects.Transform weapon)
    {
        var holder = weapon.Parent;
        while (holder is not null && holder.Owner.GetComponent<LobbyVexoWeaponsRenderers>() is null)
            holder = holder.Parent;
        return holder;
    }

    private (WeaponCustomizationManager Weapons, VexoCustomizationLobby Rig) Preview()
    {
        var rig = Model("Vexo");
        var weapons = new WeaponCustomizationManager { Assets = _rig.Assets };
        weapons.Setup(rig);
        return (weapons, rig);
    }

    private VexoCustomizationLobby Model(string name)
    {
        var model = LobbyCharacterModel.Template(name, new Color(128, 128, 128), Controller).Instantiate(_rig.Test.World);
        return model.GetComponent<VexoCustomizationLobby>()!;
    }

    private WeaponSkinCard Card(string weaponSkin)
    {
        var card = new CardTemplates().WeaponSkin(_rig.Test.World.CreateUIObject("Grid").Transform);
        card.RelatedSkin = weaponSkin;
        // First throws when no item has this internal name, so a misspelt skin fails here and not
        // later as a missing material.
        card.MaterialGUID = _rig.Items.First(i => i.InternalName == weaponSkin).WeaponSkinInfo!.OpaqueMaterialAssetGUID;
        return card;
    }

    private static string State(VexoCustomizationLobby rig) => rig.animator!.GetCurrentAnimatorStateInfo(0).Name;
}
