/*
 * Creates the widgets of the skin details view and hands them to the hub's SkinDetailsUI, which
 * later writes the values into them. Build lays out the frame and the texts, then calls Attribute
 * for each term and LevelUp for the purchase section, while Arrow and Filled carry set-up that
 * several widgets share. The labels for changing values start empty and the view ends inactive, so
 * nothing shows until DetailsSetup runs on the same SkinDetailsUI. Button clicks are bound
 * directly to that object's methods.
 */
using System.Numerics;
using Tolvaran.Customization.Art;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Customization;

/// <summary>
/// The skin details view over the grids: the card and its rarity, title and biography, the five
/// attribute bars with the next level's share, and the level-up section with its jewel bar, soft
/// currency price and button; arrows step through the grid's visible cards.
/// </summary>
public static class SkinDetailsBuilder
{
    /// <summary>
    /// The order is a contract: Attribute's switch picks the fields by this index, and
    /// SkinDetailsUI lists its bars, values and percentages in the same order. Each string is both
    /// the shown term and the node's name. A sixth entry would land in the switch's default case
    /// and replace the range widgets.
    /// </summary>
    public static readonly IReadOnlyList<string> AttributeTerms = ["Attribute_Speed", "Attribute_Damage", "Attribute_Armour", "Attribute_Vitality", "Attribute_Range"];
    private static readonly Color Back = new(22, 26, 50, 248);
    private static readonly Color BarBack = new(48, 54, 88);
    private static readonly Color BarNow = new(90, 200, 250);
    /// <summary>
    /// Colours both the next level's fill and its percentage label, so the two read as one.
    /// </summary>
    private static readonly Color BarNext = new(120, 230, 140);
    private static readonly Color Faint = LobbyStyle.Faint;
    private static readonly Color Jewel = LobbyStyle.Jewels;
    private static readonly Color Zorin = LobbyStyle.Zorins;

    /// <summary>
    /// The hub must already hold its skinDetailsUI, because widgets, sprites and click handlers are
    /// attached to that instance. Its text colours are read here too, so a change made before this
    /// call shows in the first labels.
    /// </summary>
    public static void Build(UINode root, MenuCustomizationUI hub)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(hub);
        var details = hub.skinDetailsUI;
        var view = root.Add("Skin Details").Stretch(540f, 130f, 24f, CustomizationScreenBuilder.BottomBar + 24f).Image(Back, set: i => i.CornerRadius = 14f);
        // SkinDetailsUI shows and hides the whole view through this object, and falls back on its
        // world for the clock and the level-up effect.
        details.Owner = view.Object;

        // The frame leaves an 8-unit border around the card: (180 - 164) / 2 and (220 - 204) / 2
        // are both 8, which is why the card's offset is 8 further in on each axis.
        details.rarityFrameImg = view.Add("Rarity Frame").At(new Vector2(0f, 1f), new Vector2(180f, 220f), new Vector2(50f, -60f)).Image(Color.White, set: i => i.CornerRadius = 12f).Get<Image>();
        details.skinCardImg = view.Add("Card").At(new Vector2(0f, 1f), new Vector2(164f, 204f), new Vector2(58f, -68f)).Image(Color.White, set: i => i.RaycastTarget = false).Get<Image>();
        // Covers exactly the card's rectangle with a translucent dark layer, so a change to the
        // card's size or offset has to be repeated here.
        details.locked = view.Add("Locked").At(new Vector2(0f, 1f), new Vector2(164f, 204f), new Vector2(58f, -68f)).Image(new Color(10, 10, 20, 150), set: i => i.RaycastTarget = false).Active(false).Object;
        details.AmountText = view.Add("Amount").At(new Vector2(0f, 1f), new Vector2(180f, 30f), new Vector2(50f, -288f)).Label("", 24f, LobbyStyle.Ink).Get<Label>();
        details.titleText = LobbyStyle.Text(view.Add("Title").At(new Vector2(0f, 1f), new Vector2(290f, 40f), new Vector2(250f, -18f)), "", 28f, LobbyStyle.Ink, TextAlignment.Left);
        details.titleText.Bold = true;
        // Starts at 550, 10 units after the title's right end at 250 + 290 = 540.
        details.titleLevelText = LobbyStyle.Text(view.Add("Title Level").At(new Vector2(0f, 1f), new Vector2(110f, 40f), new Vector2(550f, -18f)), "", 24f, Faint, TextAlignment.Left);
        details.rarityText = LobbyStyle.Text(view.Add("Rarity").At(new Vector2(0f, 1f), new Vector2(300f, 26f), new Vector2(250f, -58f)), "", 20f, Faint, TextAlignment.Left);
        details.Bio = LobbyStyle.Text(view.Add("Bio").At(new Vector2(0f, 1f), new Vector2(430f, 56f), new Vector2(250f, -88f)), "", 16f, Faint, TextAlignment.TopLeft);
        details.Bio.WordWrap = true;

        // The index chooses the term, the row's height on the view and the fields that receive the
        // widgets.
        for (var a = 0; a < AttributeTerms.Count; a++)
            Attribute(view, details, a);

        LevelUp(view, details);

        view.Add("Close").At(new Vector2(1f, 1f), new Vector2(40f, 40f), new Vector2(-10f, -10f)).Image(new Color(230, 60, 50), set: i => i.CornerRadius = 20f).Button(details.CloseDetails)
            .Child("X", x => x.Stretch().Label("x", 24f, Color.White));
        Arrow(view, "Previous", new Vector2(0f, 0.5f), new Vector2(8f, 0f), "<", details.PreviousSkinDetails);
        Arrow(view, "Next", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), ">", details.NextSkinDetails);
        // Hidden only after everything is attached; DetailsSetup switches it on again once a
        // card's values are in place.
        view.Active(false);
    }

    /// <summary>
    /// Builds one row of name, bar, current percentage and next percentage, then stores the last
    /// three in the fields for that index.
    /// </summary>
    private static void Attribute(UINode view, SkinDetailsUI details, int index)
    {
        // Rows go down in steps of 38: index 0 sits at -150 and index 4 at -302.
        var top = -150f - (index * 38f);
        LobbyStyle.Term(view.Add(AttributeTerms[index]).At(new Vector2(0f, 1f), new Vector2(110f, 24f), new Vector2(250f, top)), AttributeTerms[index], 18f, LobbyStyle.Ink, TextAlignment.Left);
        // The bar is 16 high beside 24-high text, so the extra 4 downwards centres it. It ends at
        // 562, and the percentages follow at 570 and 626.
        var bar = view.Add(AttributeTerms[index] + " Bar").At(new Vector2(0f, 1f), new Vector2(200f, 16f), new Vector2(362f, top - 4f)).Image(BarBack, set: i => i.CornerRadius = 6f);
        // Both fills stretch over the same bar, and the next fill includes the current value.
        // Adding it first relies on later siblings drawing over earlier ones, so only the bonus
        // shows beyond the current fill.
        var next = bar.Add("Next").Stretch().Image(BarNext, set: Filled).Get<Image>();
        var now = bar.Add("Now").Stretch().Image(BarNow, set: Filled).Get<Image>();
        var percentage = view.Add("Percentage").At(new Vector2(0f, 1f), new Vector2(56f, 24f), new Vector2(570f, top)).Label("", 18f, LobbyStyle.Ink, TextAlignment.Left).Get<Label>();
        var nextPercentage = view.Add("Next Percentage").At(new Vector2(0f, 1f), new Vector2(60f, 24f), new Vector2(626f, top)).Label("", 18f, BarNext, TextAlignment.Left).Get<Label>();
        // The case numbers follow AttributeTerms; index 4, the range, is taken by the default
        // case.
        switch (index)
        {
            case 0:
                (details.SpeedFillImg, details.SpeedNextFillImg, details.SpeedPercentage, details.SpeedNextPercentage) = (now, next, percentage, nextPercentage);
                break;
            case 1:
                (details.DamageFillImg, details.DamageNextFillImg, details.DamagePercentage, details.DamageNextPercentage) = (now, next, percentage, nextPercentage);
                break;
            case 2:
                (details.ArmourFillImg, details.ArmourNextFillImg, details.ArmourPercentage, details.ArmourNextPercentage) = (now, next, percentage, nextPercentage);
                break;
            case 3:
                (details.VitalityFillImg, details.VitalityNextFillImg, details.VitalityPercentage, details.VitalityNextPercentage) = (now, next, percentage, nextPercentage);
                break;
            default:
                (details.RangeFillImg, details.RangeNextFillImg, details.RangePercentage, details.RangeNextPercentage) = (now, next, percentage, nextPercentage);
                break;
        }
    }

    /// <summary>
    /// Builds the section from the bottom edge up, independent of the attribute rows that hang from
    /// the top.
    /// </summary>
    private static void LevelUp(UINode view, SkinDetailsUI details)
    {
        var section = view.Add("Level Up").At(new Vector2(0.5f, 0f), new Vector2(640f, 120f), new Vector2(0f, 20f)).Image(BarBack.Lerp(Back, 0.5f), set: i => i.CornerRadius = 12f);
        details.LevelUpText = LobbyStyle.Text(section.Add("Level Text").At(new Vector2(0f, 1f), new Vector2(200f, 30f), new Vector2(20f, -12f)), "", 22f, LobbyStyle.Ink, TextAlignment.Left);
        details.LevelUpText.Bold = true;

        // Icon and bar share this parent so that FillLevelUp can hide both with one call at the
        // top level.
        var jewels = section.Add("Jewels").At(new Vector2(0f, 0f), new Vector2(300f, 40f), new Vector2(20f, 16f));
        details.JewelsRoot = jewels.Object;
        jewels.Add("Jewel Icon").At(new Vector2(0f, 0.5f), new Vector2(34f, 34f)).Image(Color.White, CardIcons.Draw("Jewel", Color.Transparent, Jewel, CardIcons.Shape.Star), i => i.RaycastTarget = false);
        var bar = jewels.Add("Jewel Bar").At(new Vector2(0f, 0.5f), new Vector2(250f, 26f), new Vector2(44f, 0f)).Image(BarBack.Lerp(Color.Black, 0.3f), set: i => i.CornerRadius = 8f);
        details.LevelUpJewelsImage = bar.Add("Fill").Stretch().Image(Jewel, set: Filled).Get<Image>();
        details.LevelUpJewels = bar.Add("Text").Stretch().Label("", 18f, LobbyStyle.Ink).Get<Label>();

        // The image sits on the button's own object because SetButtonSprite looks for it there
        // when it swaps the two sprites below.
        var button = section.Add("Level Up Button").At(new Vector2(1f, 0.5f), new Vector2(250f, 84f), new Vector2(-20f, 0f)).Image(Color.White, set: i => i.CornerRadius = 14f).Button(details.BuySkinLevelUp);
        details.UpgradableSprite = CardIcons.Draw("Upgradable", new Color(60, 190, 90), new Color(60, 190, 90), CardIcons.Shape.Disc);
        details.NotUpgradableSprite = CardIcons.Draw("Not Upgradable", new Color(96, 100, 116), new Color(96, 100, 116), CardIcons.Shape.Disc);
        details.LevelUpButton = button.Get<Button>();
        var upgrade = button.Add("Upgrade Text").At(new Vector2(0.5f, 1f), new Vector2(230f, 30f), new Vector2(0f, -8f));
        LobbyStyle.Term(upgrade, "Customization_Upgrade", 22f, Color.White).Bold = true;
        details.UpgradeText = upgrade.Object;
        details.ZorinsIcon = button.Add("Zorins Icon").At(new Vector2(0.5f, 0f), new Vector2(28f, 28f), new Vector2(-60f, 10f)).Image(Color.White, CardIcons.Draw("Zorin", Color.Transparent, Zorin, CardIcons.Shape.Disc), i => i.RaycastTarget = false).Get<Image>();
        details.LevelUpZorins = button.Add("Zorins").At(new Vector2(0.5f, 0f), new Vector2(140f, 30f), new Vector2(20f, 9f)).Label("", 22f, details.UpgradableTxtColor).Get<Label>();
        // Fills the button and so overlaps the price; it starts inactive, and ShowMaxLevel later
        // keeps just one of the two active.
        details.MaxLevelText = LobbyStyle.Term(button.Add("Max Level").Stretch(), SkinDetailsUI.MaxLevelString, 22f, details.NotUpgradableTxtColor);
        details.MaxLevelText.Owner.SetActive(false);
        // The offset pushes the badge 6 units past the button's corner. It takes no raycasts, so a
        // click on it can still reach the button.
        details.upgradeAvailable = button.Add("Upgrade Available").At(new Vector2(1f, 1f), new Vector2(24f, 24f), new Vector2(6f, 6f)).Image(new Color(90, 230, 110), set: i => { i.CornerRadius = 12f; i.RaycastTarget = false; }).Get<Image>();
        details.loading = button.Add("Loading").Stretch().Label("...", 30f, Color.White).Active(false).Object;
    }

    /// <summary>
    /// The caller passes an offset that points inwards from its anchor: +8 at the left edge, -8 at
    /// the right.
    /// </summary>
    private static void Arrow(UINode view, string name, Vector2 anchor, Vector2 offset, string glyph, Action click) =>
        view.Add(name).At(anchor, new Vector2(36f, 60f), offset).Image(BarBack, set: i => i.CornerRadius = 8f).Button(click)
            .Child("Glyph", g => g.Stretch().Label(glyph, 30f, LobbyStyle.Ink));

    /// <summary>
    /// Makes an image a horizontal bar whose FillAmount is its filled share, from 0 to 1. It starts
    /// empty and ignores the pointer.
    /// </summary>
    private static void Filled(Image image)
    {
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        image.CornerRadius = 6f;
        image.RaycastTarget = false;
    }
}
