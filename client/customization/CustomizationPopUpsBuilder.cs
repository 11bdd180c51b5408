/*
 * Creates the pop-up nodes under the screen's root and hands them to the controllers that run
 * them. CustomizationScreenBuilder calls Build after the tabs and grids, so these nodes are later
 * siblings and draw over them. References flow one way: each box, button, label or image is stored
 * on the hub, its popUpManager, or that manager's SkinSelection or EmoteDeck, whose methods are
 * wired as click handlers. The boxes and the deck row start inactive, so nothing shows until other
 * code activates the stored objects.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Customization;

/// <summary>
/// The card pop-ups drawn over the grids: the skin selector with its equip and helmet buttons, colour
/// swatches and details button; the weapon-skin and emote/taunt equip buttons; and the emote deck's slots.
/// </summary>
public static class CustomizationPopUpsBuilder
{
    private static readonly Color PopUp = new(28, 32, 60, 245);
    private static readonly Color Action = LobbyStyle.Action;
    private static readonly Color Slot = new(60, 68, 110, 235);

    /// <summary>
    /// The hub's popUpManager, with its SkinSelection and EmoteDeck, must exist before this runs,
    /// because they are read here and only filled in, not created.
    /// </summary>
    public static void Build(UINode root, MenuCustomizationUI hub)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(hub);
        var popUps = hub.popUpManager;
        SkinSelector(root, hub);

        var weapon = Box(root, "Weapon Selection", new Vector2(170f, 60f));
        popUps.WeaponSelection = weapon.Object;
        popUps.weaponEquipText = EquipButton(weapon, "Equip Weapon", popUps.OnEquipWeaponClicked).Text;

        var emote = Box(root, "Emote Selection", new Vector2(170f, 60f));
        popUps.EmoteSelection = emote.Object;
        var emoteButton = EquipButton(emote, "Equip Emote", popUps.OnEquipEmoteClicked);
        (popUps.EquipEmoteBtn, popUps.EmoteEquipText) = (emoteButton.Button, emoteButton.Text);
        var tauntButton = EquipButton(emote, "Equip Taunt", popUps.OnEquipTauntClicked);
        (popUps.EquipTauntBtn, popUps.TauntEquipText) = (tauntButton.Button, tauntButton.Text);
        // Both buttons stretch over the same box, so only one may be active at a time; the emote
        // button is the one left showing.
        popUps.EquipTauntBtn.SetActive(false);

        Deck(root, popUps.EmoteDeck);
    }

    private static void SkinSelector(UINode root, MenuCustomizationUI hub)
    {
        var popUps = hub.popUpManager;
        var selector = popUps.SkinSelection;
        // The height is the sum of the rows: 10 margin, 40 buttons, 8 gap, 32 swatches, 8 gap, 30
        // details, 8 margin, which makes 136. Resizing a row means moving its neighbours' offsets
        // too.
        var box = Box(root, "Skin Selection", new Vector2(210f, 136f));
        selector.Owner = box.Object;
        var select = box.Add("Select").At(new Vector2(0f, 1f), new Vector2(130f, 40f), new Vector2(10f, -10f)).Image(Action, set: i => i.CornerRadius = 8f).Button(selector.OnSkinButtonClicked);
        selector.selectButton = select.Object;
        selector.selectText = LobbyStyle.Term(select.Add("Text").Stretch(), SkinSelectorController.UseString, 20f, Color.White);
        // The selector and the manager share this one label, so a change made through either shows
        // in both.
        popUps.useText = selector.selectText;
        var helmet = box.Add("Helmet").At(new Vector2(1f, 1f), new Vector2(50f, 40f), new Vector2(-10f, -10f)).Image(PopUp.Lerp(Color.White, 0.2f), set: i => i.CornerRadius = 8f).Button(selector.OnHelmetButtonClicked);
        selector.helmetButton = helmet.Object;
        selector.helmetImage = helmet.Add("Icon").Stretch(8f, 6f, 8f, 6f).Image(selector.colorNotUsedHelmet, Art.CardIcons.Draw("Popup Helmet", Color.Transparent, Color.White, Art.CardIcons.Shape.Face), i => i.RaycastTarget = false).Get<Image>();
        popUps.helmetOnPopup = selector.helmetImage;

        var swatches = box.Add("Color Variations").At(new Vector2(0f, 1f), new Vector2(190f, 32f), new Vector2(10f, -58f)).Horizontal(8f);
        popUps.ColorVariationObj = swatches.Object;
        for (var index = -1; index <= 1; index++)
        {
            // A for loop's variable is shared by its lambdas; without this copy every swatch would
            // pass 2, the value after the loop ends, instead of -1, 0 or 1.
            var variation = index;
            swatches.Add("Variation " + index).Size(new Vector2(32f, 32f)).Image(Color.White, set: i => i.CornerRadius = 16f).Button(() => popUps.ColorVariationClicked(variation));
        }

        var details = box.Add("Details").At(new Vector2(0.5f, 0f), new Vector2(190f, 30f), new Vector2(0f, 8f)).Image(PopUp.Lerp(Color.White, 0.15f), set: i => i.CornerRadius = 8f).Button(popUps.OpenSkinDetail);
        hub.DetailsButton = details.Get<Button>();
        LobbyStyle.Term(details.Add("Text").Stretch(), "Customization_Details", 18f, Color.White);
    }

    private static UINode Box(UINode root, string name, Vector2 size) =>
        root.Add(name).At(new Vector2(0.5f, 0.5f), size).Image(PopUp, set: i => i.CornerRadius = 10f).Active(false);

    /// <summary>
    /// The name only labels the node; the visible text starts as EquipString for every caller,
    /// which keeps the returned label to change it.
    /// </summary>
    private static (Engine.Objects.SceneObject Button, Label Text) EquipButton(UINode box, string name, Action click)
    {
        var button = box.Add(name).Stretch(10f, 10f, 10f, 10f).Image(Action, set: i => i.CornerRadius = 8f).Button(click);
        var text = LobbyStyle.Term(button.Add("Text").Stretch(), CustomizationPopUpManager.EquipString, 20f, Color.White);
        return (button.Object, text);
    }

    // The slots sit along the bottom of the character's side of the screen, beside the pop-up.
    private static void Deck(UINode root, Cards.EmoteDeck deck)
    {
        // Emotes and DeleteEmoteButtons are filled by the same index, so each needs at least this
        // many entries.
        var count = deck.EquippedInternalNames.Length;
        // Each slot takes 86, its 72 width plus a 14 gap, and the extra 14 is the closing margin:
        // four slots give 358, with the last ending at 344.
        var row = root.Add("Emote Deck").At(new Vector2(0f, 0f), new Vector2((count * 86f) + 14f, 100f), new Vector2(100f, CustomizationScreenBuilder.BottomBar + 24f)).Image(PopUp, set: i => i.CornerRadius = 12f).Active(false);
        deck.Owner = row.Object;
        deck.EmptyBalloon ??= Art.CardIcons.Draw("Empty Balloon", Slot, Slot.Lerp(Color.White, 0.25f), Art.CardIcons.Shape.Disc);
        for (var i = 0; i < count; i++)
        {
            // Copied for the delete handler, which would otherwise pass the final count rather
            // than its own slot.
            var slot = i;
            var cell = row.Add("Slot " + i).At(new Vector2(0f, 0.5f), new Vector2(72f, 72f), new Vector2(14f + (i * 86f), 0f)).Image(Slot, set: s => s.CornerRadius = 10f);
            // The image covers most of the cell and ignores raycasts, so it does not catch the
            // pointer itself.
            deck.Emotes[i] = cell.Add("Emote").Stretch(6f, 6f, 6f, 6f).Image(Color.White, deck.EmptyBalloon, s => s.RaycastTarget = false).Get<Image>();
            var delete = cell.Add("Delete").At(new Vector2(1f, 1f), new Vector2(24f, 24f), new Vector2(4f, 4f)).Image(new Color(230, 60, 50), set: s => s.CornerRadius = 12f).Button(() => deck.RemoveEmote(slot));
            delete.Add("X").Stretch().Label("x", 16f, Color.White);
            deck.DeleteEmoteButtons[i] = delete.Active(false).Object;
        }
    }
}
