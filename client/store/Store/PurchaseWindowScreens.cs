/*
 * Builds the object tree of the purchase window and hands its buttons, labels and panels to the
 * components that run it. Compose makes the backdrop and the frame, then the item panel, the
 * bundle panel and the info panel, which all start inactive. Both purchase panels come from
 * ComposeItemPanel, which takes the function that builds the preview; ComposeBundlePanel then adds
 * the pager and the countdown. Apart from the info panel's back button, no click handlers are
 * attached here: the window and its panels receive the buttons through their properties.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Store.Store;

/// <summary>The purchase window built in code: a dimmed backdrop that closes it, the item panel with its preview, and the info panel.</summary>
public static class PurchaseWindowScreens
{
    public static readonly Vector2 PanelSize = new(760f, 500f);

    private static readonly Color Backdrop = new(4, 6, 20, 190);

    public static void Compose(StorePurchaseWindow window, UINode root)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(root);
        var outside = root.Add("OutsideClose").Stretch().Image(Backdrop).Button();
        // The backdrop is itself a button stretched over the root, next to the window frame and
        // not its parent.
        window.OutsideCloseButton = outside.Get<Button>();
        var frame = root.Add("Window").At(new Vector2(0.5f, 0.5f), PanelSize).Image(StoreArt.CardFrame, set: i => i.CornerRadius = 14f);
        var item = frame.Add("StorePurchasePanel").Stretch();
        window.DefaultPurchasePanel = ComposeItemPanel(item, item.Object.AddComponent<StorePurchasePanel>(), ComposePreview<StoreWindowProductPreview>);
        // Each panel shows only when a purchase is set up on it.
        item.Active(false);
        var bundle = frame.Add("StoreBundlePurchasePanel").Stretch();
        window.BundlePurchasePanel = ComposeBundlePanel(bundle);
        bundle.Active(false);
        var info = frame.Add("InfoPanel").Stretch(20f, 20f, 20f, 20f).Image(LobbyStyle.Card, set: i => i.CornerRadius = 10f);
        // The 80 kept free at the bottom holds the back button, which is 50 high and starts at 20,
        // so it ends at 70.
        LobbyStyle.Term(info.Add("Text").Stretch(20f, 20f, 20f, 80f), "Store_ChestInfo", 22f);
        var back = LobbyStyle.Button(info, "Back", "Return", new Vector2(0.5f, 0f), new Vector2(200f, 50f), new Vector2(0f, 20f), LobbyStyle.Action);
        back.Button.Clicked.AddListener(window.ShowProductPanel);
        window.InfoPanel = info.Active(false).Object;
        // The close button hangs on the frame and not on a panel, so it stays whichever panel is
        // active.
        var close = LobbyStyle.Button(frame, "Close", "", new Vector2(1f, 1f), new Vector2(48f, 48f), new Vector2(-10f, -10f), LobbyStyle.Lock, 26f);
        close.Label.Text = "X";
        window.CloseButton = close.Button;
    }

    /// <summary>
    /// Fills a panel that the caller has already added to the node and returns the same one. The
    /// type parameter lets the bundle variant get its own panel type back, and the preview function
    /// decides which preview component is created.
    /// </summary>
    private static T ComposeItemPanel<T>(UINode node, T panel, Func<UINode, StoreWindowProductPreview> preview)
        where T : StorePurchasePanel
    {
        var general = node.Add("General").Stretch();
        panel.GeneralRoot = general.Object;
        // The 90 left free below the preview clears the purchase button, which starts at 20, is 60
        // high and so ends at 80.
        panel.ProductPreview = preview(general.Add("Preview").Stretch(0f, 0f, 0f, 90f));
        var (buy, _) = LobbyStyle.Button(general, "PurchaseButton", "Store_Buy", new Vector2(0.5f, 0f), new Vector2(260f, 60f), new Vector2(0f, 20f), LobbyStyle.Action, 26f);
        panel.PurchaseButton = buy;
        var (info, _) = LobbyStyle.Button(general, "InfoButton", "", new Vector2(0f, 1f), new Vector2(48f, 48f), new Vector2(10f, -10f), LobbyStyle.Card, 26f);
        panel.InfoButton = info.Owner;
        panel.InfoButton.SetActive(false);
        // Same anchor, size and offset as the purchase button, so the bought mark takes its place
        // exactly. It starts inactive.
        var check = general.Add("PurchasedCheck").At(new Vector2(0.5f, 0f), new Vector2(260f, 60f), new Vector2(0f, 20f)).Image(LobbyStyle.Gems, set: i => i.CornerRadius = 12f);
        LobbyStyle.Term(check.Add("Label").Stretch(), "Store_Bought", 26f, LobbyStyle.Bar);
        panel.PurchasedCheck = check.Active(false).Object;
        // The line starts at 84, just above the button's top edge at 80. It hangs on the node
        // beside General, so hiding General does not hide the message.
        var response = node.Add("ResponseText").At(new Vector2(0.5f, 0f), new Vector2(600f, 30f), new Vector2(0f, 84f));
        var text = response.Object.AddComponent<ResponseText>();
        text.Label = LobbyStyle.Text(response, "", 20f);
        // Off until ResponseText.ShowResponseText enables the label.
        text.Label.Enabled = false;
        panel.ResponseText = text;
        // A sibling of General, so the two can be shown and hidden independently.
        var notEnough = node.Add("NotEnough").Stretch(20f, 20f, 20f, 20f).Image(LobbyStyle.Card, set: i => i.CornerRadius = 10f);
        panel.NotEnoughText = LobbyStyle.Text(notEnough.Add("Text").At(new Vector2(0.5f, 0.65f), new Vector2(600f, 60f)), "", 30f, LobbyStyle.Gold);
        // The label starts empty and is handed to the panel along with the button, so that the
        // panel can write it.
        var (more, moreLabel) = LobbyStyle.Button(notEnough, "BuyCurrency", "", new Vector2(0.5f, 0.35f), new Vector2(280f, 60f), Vector2.Zero, LobbyStyle.Action, 24f);
        panel.BuyCurrencyButton = more;
        panel.BuyCurrencyButtonText = moreLabel;
        var (back, _) = LobbyStyle.Button(notEnough, "CloseNotEnough", "Return", new Vector2(0.5f, 0f), new Vector2(200f, 50f), new Vector2(0f, 20f), LobbyStyle.Card);
        panel.CloseNotEnoughButton = back;
        panel.NotEnoughRoot = notEnough.Active(false).Object;
        return panel;
    }

    // The item panel's layout, with a pager of page marks under the preview and the offer's countdown.
    private static StoreBundlePurchasePanel ComposeBundlePanel(UINode node)
    {
        var panel = ComposeItemPanel(node, node.Object.AddComponent<StoreBundlePurchasePanel>(), ComposePreview<StoreWindowBundlePreview>);
        // The cast holds because the call above builds the preview as a StoreWindowBundlePreview;
        // changing that type argument would make it throw.
        panel.BundlePreview = (StoreWindowBundlePreview)panel.ProductPreview!;
        var general = UINode.Of(panel.GeneralRoot!.RectTransform!);
        var pager = general.Add("Pager").At(new Vector2(0.5f, 0f), new Vector2(400f, 36f), new Vector2(130f, 96f));
        // The marks are laid out at full size with the pager's overlapping spacing, then drawn at a quarter of it.
        var marks = pager.Add("Elements").At(new Vector2(0.5f, 0.5f), PageMarkSize).Scale(0.25f).Horizontal(0f);
        // The number of marks is not known here, so the row takes its width from its content.
        marks.Get<HorizontalLayoutGroup>().FitContent = true;
        var sequence = pager.Object.AddComponent<SelectionSequence>();
        sequence.ElementsParent = marks.Rect;
        sequence.LayoutGroup = marks.Get<HorizontalLayoutGroup>();
        sequence.ElementTemplate = PageMark;
        var (previous, previousLabel) = LobbyStyle.Button(pager, "Previous", "", new Vector2(0f, 0.5f), new Vector2(44f, 36f), new Vector2(40f, 0f), LobbyStyle.Card);
        previousLabel.Text = "<";
        var (next, nextLabel) = LobbyStyle.Button(pager, "Next", "", new Vector2(1f, 0.5f), new Vector2(44f, 36f), new Vector2(-40f, 0f), LobbyStyle.Card);
        nextLabel.Text = ">";
        sequence.PreviousButton = previous;
        sequence.NextButton = next;
        panel.ItemSelection = sequence;
        // The offset of 70 from the right keeps clear of the close button, which is 48 wide and
        // starts 10 from the edge, so it ends at 58.
        var clock = node.Add("Countdown").At(new Vector2(1f, 1f), new Vector2(150f, 36f), new Vector2(-70f, -16f)).Image(LobbyStyle.Bar, set: i =>
        {
            i.CornerRadius = 6f;
            // The clock is display only and must not catch clicks meant for what lies beneath it.
            i.RaycastTarget = false;
        });
        var countdown = clock.Object.AddComponent<BundleOfferCountdown>();
        // Hours take the left half of the clock and minutes the right. BundleOfferCountdown
        // empties both when the offer has no slot.
        countdown.hourField = LobbyStyle.Text(clock.Add("Hours").Anchors(Vector2.Zero, new Vector2(0.5f, 1f)), "", 20f, LobbyStyle.Gold);
        countdown.minutesField = LobbyStyle.Text(clock.Add("Minutes").Anchors(new Vector2(0.5f, 0f), Vector2.One), "", 20f, LobbyStyle.Gold);
        panel.BundleCountdown = countdown;
        return panel;
    }

    /// <summary>
    /// Full size of a mark; at the row's scale of 0.25 the cell measures 120 by 20 and its dot 20
    /// by 20.
    /// </summary>
    private static readonly Vector2 PageMarkSize = new(480f, 80f);

    // A wide cell with a dot in its middle, so that the overlapping cells space the dots evenly.
    private static readonly Engine.Templates.ObjectTemplate PageMark = new("Page Mark", root =>
    {
        var node = UINode.Of(root.RectTransform!).Size(PageMarkSize);
        var dot = node.Add("Dot").At(new Vector2(0.5f, 0.5f), new Vector2(80f, 80f)).Image(LobbyStyle.Faint, set: i =>
        {
            i.CornerRadius = 40f;
            i.RaycastTarget = false;
        });
        // An inset of 14 on each side leaves 52 of the dot's 80, so a radius of 26 makes the fill
        // a circle, as 40 does for the dot.
        var fill = dot.Add("Fill").Stretch(14f, 14f, 14f, 14f).Image(LobbyStyle.Gold, set: i =>
        {
            i.CornerRadius = 26f;
            i.RaycastTarget = false;
        });
        // The selection component gets only the inner fill, so the faint dot around it remains
        // visible for pages that are not selected.
        root.AddComponent<SelectionElementFillUI>().Fill = fill.Object;
    }, isUI: true);

    // The amount's count is drawn at 110 px, taller than its share of the column: its line reaches past the rows
    // around it by this much, which hold no text where the count is.
    private const float AmountOverhang = 100f;

    /// <summary>
    /// Adds the preview component T to the node and fills in its parts: the picture on the left,
    /// the text column on the right, the card bar, and the fade and loading notice over the whole.
    /// The result is typed as the base class to fit the function that ComposeItemPanel expects.
    /// </summary>
    private static StoreWindowProductPreview ComposePreview<T>(UINode node)
        where T : StoreWindowProductPreview, new()
    {
        var preview = node.Object.AddComponent<T>();
        // The common rarity colour is only a starting value; ProductBorder lets the preview
        // recolour it for the item.
        var picture = node.Add("Picture").At(new Vector2(0f, 0.5f), new Vector2(260f, 300f), new Vector2(40f, 0f)).Image(StoreArt.RarityBackground(Definitions.ItemRarity.COMMON), set: i => i.CornerRadius = 12f);
        preview.ProductBorder = picture.Get<Image>();
        preview.ProductImage = picture.Add("Image").At(new Vector2(0.5f, 0.5f), new Vector2(180f, 180f)).Image(Color.White, set: i => i.RaycastTarget = false).Get<Image>();
        preview.ProductIcon = picture.Add("Icon").At(new Vector2(0f, 1f), new Vector2(34f, 34f), new Vector2(10f, -10f)).Image(LobbyStyle.Ink, set: i => i.RaycastTarget = false).Get<Image>();
        // The picture spans 40 to 300 from the left, so the column starts at 330, leaving a gap of
        // 30.
        var text = node.Add("Text").Stretch(330f, 40f, 40f, 20f);
        preview.DisplayName = LobbyStyle.Text(text.Add("DisplayName").Anchors(new Vector2(0f, 0.84f), Vector2.One).Size(Vector2.Zero), "", 80f, alignment: TextAlignment.Left);
        preview.DisplayName.AutoSize = true;
        preview.DisplayName.FontSizeMax = 40f;
        preview.Rarity = LobbyStyle.Text(text.Add("Rarity").Anchors(new Vector2(0f, 0.74f), new Vector2(1f, 0.84f)).Size(Vector2.Zero), "", 26f, alignment: TextAlignment.Left);
        // The preview is 410 high and the column 350. The amount's share, 0.45 to 0.62, is 59.5,
        // and the overhang raises it to 159.5.
        preview.ProductAmount = LobbyStyle.Text(text.Add("Amount").Anchors(new Vector2(0f, 0.45f), new Vector2(1f, 0.62f)).Size(new Vector2(0f, AmountOverhang)), "", 26f, LobbyStyle.Ink, TextAlignment.Left);
        preview.ProductAmount.AutoSize = true;
        preview.ProductAmount.FontSizeMax = 30f;
        preview.ProductDescription = LobbyStyle.Text(text.Add("Description").Anchors(new Vector2(0f, 0.2f), new Vector2(1f, 0.45f)).Size(Vector2.Zero), "", 18f, LobbyStyle.Faint, TextAlignment.Left);
        preview.ProductDescription.WordWrap = true;
        var price = text.Add("Price").Anchors(Vector2.Zero, new Vector2(1f, 0.18f)).Size(Vector2.Zero);
        preview.PriceCurrency = price.Add("Currency").At(new Vector2(0f, 0.5f), new Vector2(32f, 32f)).Image(Color.White, set: i => i.RaycastTarget = false).Get<Image>();
        preview.ProductPrice = LobbyStyle.Text(price.Add("Value").Stretch(44f, 0f, 0f, 0f), "", 28f, LobbyStyle.Gold, TextAlignment.Left);
        // Left edge and width match the picture's. The picture is 300 high and centred in 410,
        // leaving 55 below it, and the bar ends at 32.
        var bar = node.Add("CardAmount").At(new Vector2(0f, 0f), new Vector2(260f, 22f), new Vector2(40f, 10f)).Image(LobbyStyle.Bar);
        var amounts = bar.Object.AddComponent<CardDisplay.CardAmountLoarder>();
        // Both fills cover the whole bar and are cut by their horizontal fill amount, so they
        // share one scale.
        amounts.cardLoaderEarned = bar.Add("Earned").Stretch().Image(LobbyStyle.Gems, set: i => i.FillMethod = FillMethod.Horizontal).Get<Image>();
        amounts.cardLoaderCurrent = bar.Add("Current").Stretch().Image(LobbyStyle.Gold, set: i => i.FillMethod = FillMethod.Horizontal).Get<Image>();
        amounts.loaderCurrentAmount = LobbyStyle.Text(bar.Add("Current Amount").Stretch(), "", 16f);
        preview.CardAmountBar = amounts;
        bar.Active(false);
        preview.BlackFade = node.Add("BlackFade").Stretch().Image(new Color(4, 6, 20, 170), set: i =>
        {
            // Here the image is disabled while its object stays active, so it is shown through
            // Enabled. The loading notice below is the opposite case: its object is inactive.
            i.Enabled = false;
            i.CornerRadius = 12f;
        }).Get<Image>();
        var loading = node.Add("Loading").At(new Vector2(0.5f, 0.5f), new Vector2(300f, 40f));
        LobbyStyle.Term(loading, "Processing", 26f);
        preview.Loading = loading.Active(false).Object;
        return preview;
    }
}
