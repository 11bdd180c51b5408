using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>
/// The road's card templates: a card panel with the reward's picture, kind icon and border, its name and
/// trophy cost, one mask per state and a claim glow, and the card component of the kind on the root.
/// </summary>
public static class TrophyRewardCardTemplates
{
    public static readonly Vector2 CardSize = new(132f, 176f);

    public static readonly Color CardColor = new(40, 48, 104);
    public static readonly Color PictureColor = new(62, 74, 150);
    public static readonly Color BorderColor = new(112, 128, 214);
    public static readonly Color LockedTint = new(8, 10, 28, 150);
    public static readonly Color AvailableGlow = new(255, 196, 64, 70);
    public static readonly Color RedeemedTint = new(18, 120, 70, 150);

    /// <summary>The card every reward kind without its own uses.</summary>
    public static ObjectTemplate Default() => Card<TrophyRewardCard>("TrophyRewardCard");

    /// <summary>A template whose copies carry a card of kind T over the common look.</summary>
    public static ObjectTemplate Card<T>(string name)
        where T : TrophyRewardCard, new() => new(name, root =>
        {
            var parts = Compose(UINode.Of((RectTransform)root.Transform));
            var card = root.AddComponent<T>();
            card.ItemButton = parts.Button;
        }, isUI: true);

    /// <summary>Builds the look on a card's root and answers its named parts.</summary>
    public static TrophyRewardCardParts Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Size(CardSize).Image(CardColor, set: i => i.CornerRadius = 10f).Button();
        var claim = root.Add("ClaimObj").Stretch(-6f, -6f, -6f, -6f).Image(AvailableGlow, set: Passive).Active(false);
        var border = root.Add("ItemBorderImage").At(new Vector2(0.5f, 1f), new Vector2(96f, 96f), new Vector2(0f, -10f)).Image(BorderColor, set: Passive);
        var picture = border.Add("ItemDisplayImage").Stretch(4f, 4f, 4f, 4f).Image(PictureColor, set: Passive);
        var kindIcon = root.Add("ItemTypeIcon").At(new Vector2(1f, 1f), new Vector2(28f, 28f), new Vector2(-6f, -6f)).Image(LobbyStyle.Faint, set: Passive);
        var name = Text(root.Add("ItemDisplayText").At(new Vector2(0.5f, 0f), new Vector2(124f, 30f), new Vector2(0f, 40f)), 17f, LobbyStyle.Ink);
        var cost = Text(root.Add("CostText").At(new Vector2(0.5f, 0f), new Vector2(124f, 26f), new Vector2(0f, 10f)), 18f, LobbyStyle.Gold);
        return new TrophyRewardCardParts(
            root.Get<Button>(),
            Mask(root, "LockedMask", LockedTint),
            Mask(root, "AvailableMask", Color.Transparent),
            Mask(root, "LoadingMask", LockedTint),
            Mask(root, "AdquiredMask", RedeemedTint),
            picture.Get<Image>(),
            kindIcon.Get<Image>(),
            border.Get<Image>(),
            name,
            cost,
            claim.Object);
    }

    private static SceneObject Mask(UINode root, string name, Color color) =>
        root.Add(name).Stretch().Image(color, set: i =>
        {
            i.RaycastTarget = false;
            i.CornerRadius = 10f;
        }).Active(false).Object;

    private static Label Text(UINode node, float size, Color color)
    {
        var label = LobbyStyle.Text(node, "", size, color);
        label.RaycastTarget = false;
        return label;
    }

    private static void Passive(Image image) => image.RaycastTarget = false;
}
