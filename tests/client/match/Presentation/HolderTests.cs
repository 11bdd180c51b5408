/*
 * Checks how a Holder finds a model's hands, places an item in one and toggles a hero's equipment,
 * and how a held item is hidden or faded. The tests of the mask, the hand search and the model
 * without hands put a bare Holder in a TestWorld and call it directly. The others announce an
 * actor in a PresentationMatch, mostly raising events so that the HolderViewer and the animator
 * respond as they do in play. On a bare Holder, Setup has to run before the hands are read or an
 * item is equipped.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Testing;
using Tolvaran.Kit.Input;
using Xunit;

namespace Tolvaran.Client.Tests.Match.Presentation;

[Collection(nameof(GameSession))]
public class HolderTests : IDisposable
{
    public HolderTests() => GameSession.ClearMatchViewers();

    public void Dispose() => GameSession.ClearMatchViewers();

    /// <summary>
    /// The pieces start as off, on, off. A set bit gives its piece the activate value and a clear
    /// bit leaves the piece alone: mask 5 is binary 101, so pieces 0 and 2 go on and piece 1 stays
    /// on. With three pieces the full-set value is 8, one above the highest bit mask 7. From 8
    /// upwards all three take the activate value, which is why 100 with false clears them.
    /// </summary>
    public static TheoryData<string, int, bool, bool[]> Masks => new()
    {
        { "zero changes nothing", 0, true, [false, true, false] },
        { "a negative mask changes nothing", -5, true, [false, true, false] },
        { "bit 0 shows the first piece only", 1, true, [true, true, false] },
        { "bits 0 and 2", 5, true, [true, true, true] },
        { "the full-set value shows every piece", 8, true, [true, true, true] },
        { "above the full set hides every piece", 100, false, [false, false, false] },
        { "bit 1 hides the second piece only", 2, false, [false, false, false] },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void ToggleEquip_follows_the_bits_of_the_mask(string @case, int mask, bool activate, bool[] shown)
    {
        var test = new TestWorld();
        var holder = test.World.CreateObject("Hero").AddComponent<Holder>();
        holder.HeroEquips = [Piece(test, false), Piece(test, true), Piece(test, false)];

        holder.ToggleEquip(mask, activate);

        Assert.True(shown.SequenceEqual(holder.HeroEquips.Select(p => p.ActiveSelf)), @case);
    }

    /// <summary>
    /// Paths are split at slashes into nested objects. In the second row the search meets an object
    /// named Hand and goes no deeper, so the two real hands below it are not found.
    /// </summary>
    public static TheoryData<string, string[], string?, string?> HandModels => new()
    {
        { "two named hands", ["Body", "Hand RI", "Hand LE"], "Hand RI", "Hand LE" },
        { "a hand group stops the search below it", ["Hand/Hand RI", "Hand/Hand LE"], null, null },
        { "a nested right hand, the left missing", ["Arm/Wrist/Hand RI"], "Hand RI", null },
        { "no hands", ["Body", "Head"], null, null },
    };

    [Theory]
    [MemberData(nameof(HandModels))]
    public void Hands_are_found_by_name_depth_first(string @case, string[] paths, string? right, string? left)
    {
        var test = new TestWorld();
        var root = test.World.CreateObject("Model");
        foreach (var path in paths)
        {
            var parent = root.Transform;
            // An existing child is reused, so "Hand/Hand RI" and "Hand/Hand LE" end up under one
            // shared Hand object instead of two.
            foreach (var name in path.Split('/'))
                parent = parent.Find(name) ?? test.World.CreateObject(name, parent).Transform;
        }
        var holder = root.AddComponent<Holder>();

        // Run only once the whole tree stands, as this is the call that searches it for the hands.
        holder.Setup();

        Assert.True((right, left) == (holder.RightHandTransform?.Owner.Name, holder.LeftHandTransform?.Owner.Name), @case);
    }

    [Fact]
    public void A_model_without_hands_holds_its_item_at_the_scene_root()
    {
        var test = new TestWorld();
        var holder = test.World.CreateObject("Model").AddComponent<Holder>();
        holder.Setup();

        // No actor exists in this world, so null is passed for the viewer. The pill must still be
        // built, with no parent because no right hand was found.
        holder.SetEquippedItem(null!, Tolvaran.Match.Looks.ItemModels.Held["Pill"], rightHand: true);

        Assert.Null(holder.CurrentModel!.Transform.Parent);
    }

    [Fact]
    public void An_equipped_weapon_sits_in_the_right_hand_in_the_player_s_skin()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0, new CustomizationData { WeaponSkinId = "WeaponSkin_Ember" });
        var pistol = new WeaponData { Name = "Weapons/Pistol", ItemName = "Pistol", rightHand = true, AnimationIndex = 2 };

        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, true, pistol));

        var holder = match.Part<HolderViewer>(actor);
        // IsType demands exactly WeaponVisual, not a type derived from it, and returns the item
        // cast so that its material can be read.
        var weapon = Assert.IsType<WeaponVisual>(holder.CurrentHolder!.CurrentEquippedItem);
        Assert.Equal("Hand RI", holder.CurrentModel()!.Transform.Parent!.Owner.Name);
        Assert.Equal("WeaponSkin_Ember", weapon.WeaponMaterial!.Name);
        // The animator gets the weapon's AnimationIndex, 2 here, as its weaponType, along with the
        // flag that a weapon is held.
        Assert.Equal((2, true), (match.Animation(actor).VexoAnimator!.GetInteger(AnimationKey.weaponType), match.Animation(actor).VexoAnimator!.GetBool(AnimationKey.HasWeaponEquipped)));
    }

    [Fact]
    public void An_unknown_weapon_skin_is_the_default_skin()
    {
        using var match = new PresentationMatch();
        // An id that matches no skin, here one shaped like a path, must still leave the viewer
        // with a usable skin rather than null.
        var actor = match.Announce(0, new CustomizationData { WeaponSkinId = "../secret" });

        Assert.Equal(ItemLooks.DefaultWeaponSkin, match.Part<HolderViewer>(actor).WeaponSkin!.Name);
    }

    /// <summary>
    /// The middle column picks which events are raised, and the last one says whether the held
    /// model should be active afterwards.
    /// </summary>
    public static TheoryData<string, string, bool> Hides => new()
    {
        { "a taunt hides the held item", "taunt", false },
        { "a crawl hides the held item", "crawl", false },
        { "the taunt's end shows it again", "taunt end", true },
    };

    [Theory]
    [MemberData(nameof(Hides))]
    public void A_taunt_or_crawl_hides_the_held_item(string @case, string what, bool shown)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, true, new ItemData { Name = "Items/Pill", ItemName = "Pill", ItemType = ItemType.Consumable }));

        // For "taunt end" both the start and the end are raised in one tick. The start takes the
        // else branch and the second if adds the end, so the item is hidden and then shown again.
        match.Raise(frame =>
        {
            if (what == "crawl")
                frame.Events.OnCrawlingChanged(PlayerRef.FromSlot(0), actor, true);
            else
                frame.Events.OnTaunt(actor, true);
            if (what == "taunt end")
                frame.Events.OnTaunt(actor, false);
        });

        Assert.True(shown == match.Part<HolderViewer>(actor).CurrentModel()!.ActiveSelf, @case);
    }

    [Fact]
    public void A_taunt_without_an_item_in_hand_changes_nothing()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);

        // Nothing is held, so the handler has no model to hide. It must get through the event
        // without one and must not create one.
        match.Raise(frame => frame.Events.OnTaunt(actor, true));

        Assert.Null(match.Part<HolderViewer>(actor).CurrentModel());
    }

    [Fact]
    public void Unequipping_a_consumable_keeps_the_weapon_animation()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var pistol = new WeaponData { Name = "Weapons/Pistol", ItemName = "Pistol", rightHand = true, AnimationIndex = 2 };
        var pill = new ItemData { Name = "Items/Pill", ItemName = "Pill", ItemType = ItemType.Consumable };
        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, true, pistol));

        // The event names the pill while the pistol is in hand. The held model is removed all the
        // same, but weaponType keeps the pistol's 2, because a consumable's removal does not reset
        // the weapon animation.
        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, false, pill));

        Assert.Equal(2, match.Animation(actor).VexoAnimator!.GetInteger(AnimationKey.weaponType));
        Assert.Null(match.Part<HolderViewer>(actor).CurrentModel());
    }

    /// <summary>
    /// Up to 0.5 the alpha is written as it is, and above that 1 is added: 0.51 becomes 1.51 and 1
    /// becomes 2. At 0 the renderer is switched off as well.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.51f, 1.51f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(1f, 2f, true)]
    public void A_held_item_fades_with_its_actor(float alpha, float written, bool drawn)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, true, new ItemData { Name = "Items/Pill", ItemName = "Pill", ItemType = ItemType.Consumable }));
        var item = match.Part<HolderViewer>(actor).CurrentHolder!.CurrentEquippedItem!;

        item.OnSetVisibility(alpha);

        Assert.Equal((written, drawn), (item.Renderer!.Material.GetFloat(Tolvaran.Match.Visuals.ShaderKey.Transparent), item.Renderer.Enabled));
    }

    private static SceneObject Piece(TestWorld test, bool active)
    {
        var piece = test.World.CreateObject("Piece");
        piece.SetActive(active);
        return piece;
    }
}

/// <summary>
/// Shortens the tests' way to the held model and gives null both when the viewer has no current
/// holder and when the holder has no model.
/// </summary>
internal static class HolderViewerTestExtensions
{
    public static SceneObject? CurrentModel(this HolderViewer viewer) => viewer.CurrentHolder?.CurrentModel;
}
