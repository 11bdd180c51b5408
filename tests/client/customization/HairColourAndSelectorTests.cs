/*
 * Covers stepping through owned hair colours, the badge for a newly unlocked colour, and the level
 * check in the skin selector. The hair tests build a bare controller through Colors, which feeds
 * it four made-up colours and an ownership rule, and they observe it through its change event. The
 * selector tests open the whole screen through the rig and drive the pop-up manager, waiting for
 * its loading task after each choice. The test framework creates a new instance per case, so the
 * recorded announcements start empty each time.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Customization.Cards;

namespace Tolvaran.Client.Tests.Customization;

[Collection(SessionCollection.Name)]
public sealed class HairColourAndSelectorTests : IDisposable
{
    private readonly CustomizationRig _rig = new();
    private readonly List<string?> _announced = [];

    /// <summary>
    /// Handed to the controller in Colors and also used by the badge test to announce an unlock, so
    /// both sides must share this one object.
    /// </summary>
    private readonly EarnedItemNotices _notices = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each letter of steps is the colour one click must announce. With A and C owned and A worn,
    /// the first click skips B to C, and the second passes D and wraps to A. Worn Z is not in the
    /// list, so the controller starts at B, the first owned colour, and the clicks give D and then
    /// B.
    /// </summary>
    [Theory]
    [InlineData("A and C owned: A to C to A", "A", "AC", "CA")]
    [InlineData("only the worn colour owned: a click re-selects it", "B", "B", "BB")]
    [InlineData("nothing owned: the search stops where it started", "C", "", "CC")]
    [InlineData("a worn colour the catalogue lacks starts at the first owned one", "Z", "BD", "DB")]
    public void Each_click_steps_to_the_next_owned_colour(string name, string worn, string owned, string steps)
    {
        var colors = Colors(owned);
        _rig.Run(colors.Setup(worn));
        // A worn colour that is not in the catalogue must still leave a valid index into the four
        // colours, not a "not found" value.
        Assert.InRange(colors.currentHairColorIndex, 0, 3);

        foreach (var _ in steps)
            colors.SelectNextHairColor();

        // Compares the whole sequence, so a missing, extra or misplaced announcement fails,
        // including one raised during Setup.
        Assert.True(steps == string.Concat(_announced), name);
        Assert.Equal(steps[^1].ToString(), colors.currentHairColorItem!.InternalName);
    }

    [Fact]
    public void An_unlocked_colour_keeps_its_badge_until_the_player_steps_onto_it()
    {
        var colors = Colors("ABC");
        var notices = new List<NotificationType>();
        ApplicationSessionBase.NotificationService.OnNotification += notices.Add;
        _rig.Run(colors.Setup("A"));

        // Index 2 is colour C. From A the first click reaches B and must leave the badge alone;
        // the second reaches C and clears it.
        _notices.AnnounceHairColor(colors.hairColorItems[2]);
        Assert.Equal((true, 1), (colors.hairColorNotification!.Owner.ActiveSelf, colors.hairColorNotification.Count));
        colors.SelectNextHairColor();
        Assert.True(colors.hairColorNotification.Owner.ActiveSelf);
        colors.SelectNextHairColor();

        Assert.False(colors.hairColorNotification.Owner.ActiveSelf);
        Assert.Null(colors.newHairColorUnlocked);
        // One notification in total: it comes with the unlock, and stepping through the colours
        // adds none.
        Assert.Equal([NotificationType.CustomizableUnlocked], notices);
        // The service is reached through a static property and outlives this controller, so the
        // handler is taken off again. Removal works because both method groups refer to Add on the
        // same list.
        ApplicationSessionBase.NotificationService.OnNotification -= notices.Add;
        colors.Dispose();
    }

    [Theory]
    [InlineData("a variant above the owned level: its level, locked colour, equip inert", 1, "[Customization_LevelValue] 3", "locked", false)]
    [InlineData("a variant within the owned level: Equip", 0, "[Equip]", "not used", true)]
    [InlineData("the base colours: Equip", -1, "[Equip]", "not used", true)]
    public void The_selector_blocks_a_variant_the_skin_level_has_not_reached(string name, int variant, string text, string colour, bool equips)
    {
        // Raises the second variant to level 3 while the skin is owned at level 2, so index 1 is
        // blocked by one level. Done before the screen opens so that the screen is built from the
        // changed item.
        _rig.Items.First(i => i.InternalName == "Skin_Scout").SkinInfo!.ColorVariants![1]!.UnlockLevel = 3;
        var hub = _rig.OpenScreen(CustomizationRig.Look(), new()
        {
            ["Skin_Vanguard"] = new() { InternalName = "Skin_Vanguard", Amount = 1 },
            ["Skin_Scout"] = new() { InternalName = "Skin_Scout", Amount = 1, Level = 2 },
        });
        _rig.Run(hub.customizationCardSpawn!.SpawnSkinCards(true));
        var card = hub.sortingManager.SkinCardList.OfType<SkinCard>().First(c => c.RelatedSkin == "Skin_Scout");
        var popUps = hub.popUpManager;
        popUps.OnSkinCardClicked(card);
        _rig.Run(popUps.ColorVariationLoaded);

        popUps.ColorVariationClicked(variant);
        _rig.Run(popUps.ColorVariationLoaded);
        var selector = popUps.SkinSelection;
        Assert.True(text == CustomizationRig.Shown(selector.selectText!), name);
        Assert.Equal(colour == "locked" ? selector.lockedColor : selector.colorNotUsedText, selector.selectText!.Color);

        // Drops the sounds made while opening and choosing, so the count below covers just the two
        // button presses: one sound each when they work, none when blocked.
        _rig.Sound.Played.Clear();
        selector.OnSkinButtonClicked();
        selector.OnHelmetButtonClicked();
        _rig.Step(20);

        Assert.Equal(equips ? 2 : 0, _rig.Sound.Played.Count);
        Assert.Equal(equips ? "Skin_Scout" : "Skin_Vanguard", hub.Look.Skin);
    }

    [Fact]
    public void The_variant_check_of_a_skin_not_owned_changes_nothing()
    {
        var hub = _rig.OpenScreen(CustomizationRig.Look(), new() { ["Skin_Vanguard"] = new() { InternalName = "Skin_Vanguard", Amount = 1 } });
        _rig.Run(hub.customizationCardSpawn!.SpawnSkinCards(true));
        var card = hub.sortingManager.SkinCardList.OfType<SkinCard>().First(c => c.RelatedSkin == "Skin_Phantom");
        var selector = hub.popUpManager.SkinSelection;
        selector.Setup(card);
        // A marker text, set after Setup, so that text written by the check itself would show.
        selector.selectText!.Text = "as it was";
        // Selects a variant on purpose: with base colours there would be no level to check, and
        // the test would not show that missing ownership stops it.
        card.variationSelected = 1;

        selector.CheckColorVariationForSkin();

        Assert.Equal(("as it was", 0), (selector.selectText.Text, selector.colorVariationLockedLevel));
    }

    private void Announce(ItemRegistry item) => _announced.Add(item.InternalName);

    // Colours A, B, C, D in catalogue order; the player owns the named ones.
    private HairColorCustomizationController Colors(string owned)
    {
        // The red values are 0, 60, 120 and 180, which keeps the four colours distinct and within
        // a byte.
        var items = "ABCD".Select((c, i) => (ItemRegistry?)new ItemRegistry { InternalName = c.ToString(), Type = ItemType.HAIR_COLOR, HairColorInfo = new HairColorInfo { HairColor = new ItemColor { R = (byte)(i * 60), G = 20, B = 20, A = 255 } } }).ToList();
        var button = Engine.UI.Kit.UINode.Create(_rig.Test.World, "Hair Colour").Image(Engine.Rendering.Color.White).Button();
        var colors = new HairColorCustomizationController
        {
            Earned = _notices,
            LoadColors = () => Task.FromResult(items),
            Owns = name => owned.Contains(name, StringComparison.Ordinal),
            colorChangeButton = button.Get<Engine.UI.Button>(),
            hairColorNotification = Tolvaran.Lobby.NotificationUI.Create(button),
            Notifications = ApplicationSessionBase.NotificationService,
        };
        // Subscribed before the tests call Setup, so announcements made there are recorded as
        // well.
        colors.OnHairColorChanged += Announce;
        return colors;
    }
}
