/*
 * Holds one replaceable factory for each kind of card, which creates the card under a given
 * parent. The factories share Build: it lays out the frame, picture, marks and button, stores them
 * on the card component, and then runs the kind's own step. That step can therefore rely on the
 * picture, lock and button being set. The marks start inactive, and the card's own methods switch
 * them later.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Customization.Cards;

/// <summary>
/// The card templates of the grids, built on the UI kit: picture, rarity border, amount text, lock
/// overlay, equipped glow and the new badge, hidden until a card shows them.
/// </summary>
public sealed class CardTemplates
{
    public static readonly Vector2 CardSize = new(150f, 190f);
    private static readonly Color Frame = new(30, 34, 48);
    private static readonly Color Shade = new(10, 12, 20, 170);
    private static readonly Color Glow = new(250, 220, 90);
    private static readonly Color Badge = new(230, 70, 70);

    public Func<Transform, SkinCard> Skin { get; set; } = parent => Build<SkinCard>(parent, "Skin Card", (node, card) =>
    {
        // A second name for the picture Build made, as CardButton is for the button: a change
        // through either name reaches the same component.
        card.SkinImage = card.CardImage;
        card.CardButton = card.equipButton;
        card.AmountText = node.Add("Amount").At(new Vector2(0.5f, 0f), new Vector2(140f, 28f), new Vector2(0f, 18f)).Label("", 20f, Color.White).Get<Label>();
        // Hidden by disabling the image while its object stays active, so it is shown through
        // Enabled and not through SetActive as the marks from Build are.
        card.upgradeAvailable = node.Add("Upgrade").At(new Vector2(1f, 1f), new Vector2(26f, 26f), new Vector2(-18f, -18f)).Image(new Color(90, 220, 110), set: i => i.Enabled = false).Get<Image>();
        card.iconType = node.Add("Kind").At(new Vector2(0f, 1f), new Vector2(26f, 26f), new Vector2(18f, -18f)).Image(new Color(200, 200, 210), KindIcon(Definitions.ItemType.SKIN_CARD)).Get<Image>();
        card.colorVariation1 = Swatch(node, 0);
        card.colorVariation2 = Swatch(node, 1);
        card.colorVariation3 = Swatch(node, 2);
    });

    public Func<Transform, WeaponSkinCard> WeaponSkin { get; set; } = parent => Build<WeaponSkinCard>(parent, "Weapon Skin Card", (node, card) =>
    {
        card.SkinImage = card.CardImage;
        card.AmountText = node.Add("Amount").At(new Vector2(0.5f, 0f), new Vector2(140f, 28f), new Vector2(0f, 18f)).Label("", 20f, Color.White).Get<Label>();
        // Build has set equipButton before this step runs. CustomizationCard.Setup adds the same
        // handler, so a card given both would have it bound twice.
        card.equipButton!.Clicked.AddListener(card.OnButtonClicked);
    });

    /// <summary>
    /// The mask has the picture's anchor and size, so the two cover the same area.
    /// </summary>
    public Func<Transform, CustomizationCard_Hair> Hair { get; set; } = parent => Build<CustomizationCard_Hair>(parent, "Hair Card", (node, card) =>
        card.maskImage = node.Add("Mask").At(new Vector2(0.5f, 0.55f), new Vector2(110f, 110f)).Image(Color.White).Get<Image>());

    public Func<Transform, EmoteCard> Emote { get; set; } = parent => Build<EmoteCard>(parent, "Emote Card", (_, card) =>
    {
        // The card's own lock field points at the overlay Build made, so Lock and Unlock of the
        // base class act on the same object.
        card.locked = card.LockObj;
        card.equipButton!.Clicked.AddListener(card.OnButtonClicked);
    });

    public Func<Transform, TauntCard> Taunt { get; set; } = parent => Build<TauntCard>(parent, "Taunt Card", (_, card) =>
    {
        card.locked = card.LockObj;
        // Taunts bind OnTauntClicked where the weapon skin and emote templates bind
        // OnButtonClicked.
        card.equipButton!.Clicked.AddListener(card.OnTauntClicked);
    });

    // Skin and hair cards bind their own button when set up; the grid builder never sets up the other kinds,
    // so their templates bind it.
    private static T Build<T>(Transform parent, string name, Action<UINode, T> extra)
        where T : CustomizationCard, new()
    {
        var node = UINode.Create(parent.Owner.World, name, parent).Size(CardSize).Image(Frame);
        var card = node.Object.AddComponent<T>();
        // The border, like the picture, glows and lock shade, does not take raycasts, so a click
        // on it is left to the button on the card's root node.
        card.RarityImg = node.Add("Border").Stretch(4f, 4f, 4f, 4f).Image(new Color(92, 98, 110), set: i => i.RaycastTarget = false).Get<Image>();
        card.CardImage = node.Add("Picture").At(new Vector2(0.5f, 0.55f), new Vector2(110f, 110f)).Image(Color.White, set: i => i.RaycastTarget = false).Get<Image>();
        // Negative margins let the glow reach 4 units past the card's edges; the new glow reaches
        // 6.
        card.EquippedGlow = Hidden(node.Add("Equipped Glow").Stretch(-4f, -4f, -4f, -4f).Image(Glow with { A = 90 }, set: i => i.RaycastTarget = false));
        card.Equipped = Hidden(node.Add("Equipped").At(new Vector2(0.5f, 1f), new Vector2(90f, 22f), new Vector2(0f, -14f)).Image(Glow).Child("Text", t => Term(t.Stretch().Label("Equipped", 14f, Frame), "Equipped")));
        card.LockObj = Hidden(node.Add("Lock").Stretch().Image(Shade, set: i => i.RaycastTarget = false)
            .Child("Padlock", p => p.At(new Vector2(0.5f, 0.55f), new Vector2(48f, 48f)).Image(Color.White, Tolvaran.Lobby.Squad.SocialIcons.Padlock)));
        card.NewGlow = Hidden(node.Add("New Glow").Stretch(-6f, -6f, -6f, -6f).Image(Badge with { A = 70 }, set: i => i.RaycastTarget = false));
        card.NewIcon = Hidden(node.Add("New").At(new Vector2(1f, 1f), new Vector2(48f, 22f), new Vector2(-20f, -8f)).Image(Badge).Child("Text", t => Term(t.Stretch().Label("NEW", 14f, Color.White), "Card_New")));
        // The button must be added before it is fetched, and both must precede the extra step,
        // which may bind a listener to it.
        node.Button();
        card.equipButton = node.Get<Button>();
        extra(node, card);
        return card;
    }

    // The kinds table's small icon of a kind, as the store's cards draw it.
    private static Sprite KindIcon(Definitions.ItemType kind) => Store.Store.StoreArt.Sprite(Lobby.ItemKinds.Of(kind).IconKey ?? "skin");

    /// <summary>
    /// Index 0, 1 and 2 put the swatches at x 16, 38 and 60 along the bottom edge. They start
    /// inactive.
    /// </summary>
    private static Image Swatch(UINode node, int index) =>
        node.Add("Swatch " + (index + 1)).At(new Vector2(0f, 0f), new Vector2(18f, 18f), new Vector2(16f + (index * 22f), 44f)).Image(Color.White).Active(false).Get<Image>();

    // A card is made after its screen was injected: its term labels find the localisation in the scene's context when they wake.
    private static void Term(UINode label, string term) => label.Object.AddComponent<Lobby.TermLabel>().Term = term;

    /// <summary>
    /// Returns the scene object instead of the node, so a mark can be hidden and stored on the card
    /// in one expression.
    /// </summary>
    private static SceneObject Hidden(UINode node)
    {
        node.Object.SetActive(false);
        return node.Object;
    }
}
