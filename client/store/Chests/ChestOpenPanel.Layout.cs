/*
 * Builds the chest panel's UI tree in code and fills the properties that the reward code later
 * writes to. Compose is the entry: it fetches the currency sprites, adds the tap layer and the
 * hint, then builds the currency view and the item card as two separate groups. The hint and both
 * groups start hidden, because the opening sequence turns them on step by step. Compose has to run
 * before Start, which attaches the tap handler to the button made here.
 */
using System.Numerics;
using Definitions;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;
using Tolvaran.Store.CardDisplay;

namespace Tolvaran.Store.Chests;

/// <summary>The chest panel's layout: the full-screen tap, the hint, the currency view and the item card with its amount bar.</summary>
public sealed partial class ChestOpenPanel
{
    public const string TapToOpenTerm = "Chest_TapToOpen";
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Rich-text sizes are pixels on this canvas: the amount stands a little larger than the name.
        fontSizeHelper = "<size=26>x<size=38>";
        // The sprites are set first because ComposeCurrencyView already uses zorins as its
        // starting picture.
        zorins = RewardIcons.Of(CurrencyType.ZORINS);
        gems = RewardIcons.Of(CurrencyType.GEMS);
        jewels = RewardIcons.Of(CurrencyType.JEWELS);
        // The transparent image spans the whole panel to receive taps. The graphics added after it
        // switch raycasts off, so a tap on the card or the hint still reaches this button.
        var tap = root.Add("OpenPanelButton").Stretch().Image(Color.Transparent).Button();
        openPanelButton = tap.Get<Button>();
        var hint = root.Add("ClickToOpen").At(new Vector2(0.5f, 0.12f), new Vector2(640f, 64f));
        LobbyStyle.Term(hint, TapToOpenTerm, 40f, LobbyStyle.Gold).RaycastTarget = false;
        ClickToOpen = hint.Object;
        ClickToOpen.SetActive(false);
        ComposeCurrencyView(root);
        ComposeItemCard(root);
    }

    private void ComposeCurrencyView(UINode root)
    {
        var view = root.Add("ItemGeneral").At(Centre, new Vector2(520f, 320f)).Image(LobbyStyle.Card, set: NoRaycast);
        itemImage = view.Add("ItemImage").At(new Vector2(0.5f, 1f), new Vector2(140f, 140f), new Vector2(0f, -24f)).Image(Color.White, zorins, NoRaycast).Get<Image>();
        itemName = Text(view.Add("ItemName").At(Centre, new Vector2(500f, 60f), new Vector2(0f, -60f)), 36f, LobbyStyle.Ink);
        itemDetails = Text(view.Add("ItemDetails").At(Centre, new Vector2(500f, 40f), new Vector2(0f, -118f)), 24f, LobbyStyle.Faint);
        itemGeneral = view.Object;
        itemGeneral.SetActive(false);
    }

    private void ComposeItemCard(UINode root)
    {
        var card = root.Add("ItemCard").At(Centre, new Vector2(380f, 500f)).Image(Rarities.Common.Tint, set: NoRaycast);
        cardRaity = card.Get<Image>();
        // The inset of 10 on each side leaves 360 by 480 of the 380 by 500 card, so the rarity
        // tint behind it stays visible as a border.
        selectedBackground = card.Add("SelectedBackground").Stretch(10f, 10f, 10f, 10f).Image(LobbyStyle.Card, set: NoRaycast).Get<Image>();
        skinImage = card.Add("SkinImage").At(new Vector2(0.5f, 1f), new Vector2(240f, 240f), new Vector2(0f, -36f)).Image(Color.White, set: NoRaycast).Get<Image>();
        emoteImage = card.Add("EmoteImage").At(new Vector2(0.5f, 1f), new Vector2(200f, 200f), new Vector2(0f, -56f)).Image(Color.White, set: NoRaycast).Get<Image>();
        // The two pictures share the same area of the card, so both start off; the reveal enables
        // just the one that the item kind needs, after drawing it.
        skinImage.Enabled = false;
        emoteImage.Enabled = false;
        cardName = Text(card.Add("CardName").At(new Vector2(0.5f, 0f), new Vector2(360f, 56f), new Vector2(0f, 150f)), 30f, LobbyStyle.Ink);
        rewardType = Text(card.Add("RewardType").At(new Vector2(0.5f, 0f), new Vector2(360f, 36f), new Vector2(0f, 108f)), 22f, LobbyStyle.Faint);
        cardAmountLoader = AmountBar(card);
        itemCard = card.Object;
        itemCard.SetActive(false);
    }

    private static CardAmountLoarder AmountBar(UINode card)
    {
        var bar = card.Add("CardAmountLoader").At(new Vector2(0.5f, 0f), new Vector2(300f, 30f), new Vector2(0f, 52f)).Image(new Color(16, 18, 40), set: NoRaycast);
        var loader = bar.Object.AddComponent<CardAmountLoarder>();
        // Earned and Current have the same inset and overlap exactly, so the order in which they
        // are added matters.
        loader.cardLoaderEarned = bar.Add("Earned").Stretch(3f, 3f, 3f, 3f).Image(LobbyStyle.Gems, set: Filled).Get<Image>();
        loader.cardLoaderCurrent = bar.Add("Current").Stretch(3f, 3f, 3f, 3f).Image(new Color(60, 140, 255), set: Filled).Get<Image>();
        // Each label is inset by half of the 300 width: this one is right-aligned and the maximum
        // left-aligned, so the two numbers meet in the middle of the bar.
        loader.loaderCurrentAmount = Text(bar.Add("Current Amount").Stretch(0f, 0f, 150f, 0f), 20f, LobbyStyle.Ink, TextAlignment.Right);
        loader.loaderMaxAmount = Text(bar.Add("Max Amount").Stretch(150f, 0f, 0f, 0f), 20f, LobbyStyle.Ink, TextAlignment.Left);
        bar.Object.SetActive(false);
        return loader;
    }

    private static Label Text(UINode node, float size, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var label = LobbyStyle.Text(node, "", size, color, alignment);
        label.RaycastTarget = false;
        return label;
    }

    private static void NoRaycast(Image image) => image.RaycastTarget = false;

    /// <summary>
    /// The fill starts at zero, so the bar looks empty until its loader is set up with real
    /// amounts.
    /// </summary>
    private static void Filled(Image image)
    {
        image.RaycastTarget = false;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
    }
}
