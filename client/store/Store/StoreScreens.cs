/*
 * Composes the store's interface from nodes and hands the pieces to the components that drive
 * them. LoadCategories reads and checks the categories; ComposeStore lays out the panel, lets
 * GiveTemplates attach templates to each category and then sets the panel's property. A template
 * wraps a callback that builds an object on the root it is given. TabTemplate is a single one,
 * while CategoryTemplate and CardTemplate cache theirs under a lock, by component type and by
 * name. Card templates start with ComposeCard, and ComposeBundle and ComposeEmotes rework its
 * result, so that order must hold.
 */
using System.Numerics;
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;
using Tolvaran.Store.CardDisplay;

namespace Tolvaran.Store.Store;

/// <summary>
/// The store's screens built in code: the store panel (tabs, grids, daily countdown), the templates of
/// categories, tabs and cards, and the purchase window with its item panel and preview.
/// </summary>
public static class StoreScreens
{
    /// <summary>
    /// The three measures tie the layout together: the tabs start 78 below the top and are 48 high,
    /// and the grids end 80 above the bottom. Change them here so that tabs, grids and countdown
    /// move together.
    /// </summary>
    public const float TabsTop = 78f;
    public const float TabHeight = 48f;
    public const float BottomBar = 80f;

    private static readonly Color Selected = LobbyStyle.Gold;
    private static readonly Color Unselected = LobbyStyle.Card;
    // The shipped emote bundles hold two emotes each.
    private const int EmotePictures = 2;

    /// <summary>Lays out the store panel and gives it its properties: the categories file's layouts and the code's templates.</summary>
    public static void ComposeStore(StorePanel panel, UINode root, CategoryPropertiesDictionary categories)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(categories);
        // The anchors span the root's width, so the size of -40 is a difference and not a width: a
        // root 1280 wide gives a strip of 1240, centred by the pivot.
        var tabs = root.Add("Menu").Anchors(new Vector2(0f, 1f), new Vector2(1f, 1f)).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(-40f, TabHeight)).Offset(new Vector2(0f, -TabsTop))
            .Horizontal(10f);
        // The top inset is 78 + 48 + 8 = 134, which leaves a gap of 8 under the tabs.
        var grids = root.Add("Store").Stretch(0f, TabsTop + TabHeight + 8f, 0f, BottomBar);
        var countdown = root.Add("DailyOfferCountdown").At(new Vector2(1f, 1f), new Vector2(250f, 40f), new Vector2(-24f, -TabsTop - 4f)).Image(LobbyStyle.Card, set: i => i.RaycastTarget = false);
        LobbyStyle.Term(countdown.Add("Caption").Anchors(Vector2.Zero, new Vector2(0.5f, 1f)), "Store_NewOffersIn", 16f, LobbyStyle.Faint);
        var clock = countdown.Object.AddComponent<StoreDailyOfferCountdown>();
        // The caption takes the left half of the 250 wide box, and hours and minutes a quarter
        // each, 62.5. The fields start empty and are filled by the countdown component.
        clock.hourField = LobbyStyle.Text(countdown.Add("Hours").Anchors(new Vector2(0.5f, 0f), new Vector2(0.75f, 1f)), "", 20f, LobbyStyle.Gold);
        clock.minutesField = LobbyStyle.Text(countdown.Add("Minutes").Anchors(new Vector2(0.75f, 0f), new Vector2(1f, 1f)), "", 20f, LobbyStyle.Gold);
        // Starts hidden; the panel receives the component below and with it the means to show the
        // box.
        countdown.Object.SetActive(false);
        var loading = root.Add("Loading").At(new Vector2(0.5f, 0.5f), new Vector2(300f, 40f));
        LobbyStyle.Term(loading, "Store_Loading", 24f);
        panel.DailyOfferCountdown = clock;
        panel.Loading = loading.Object;
        // The templates are not part of the categories file, so they are filled in here, before
        // the panel gets its property. They are written into the caller's own category objects.
        foreach (var (key, property) in categories.InListOrder())
            GiveTemplates(key, property);
        panel.Property = new StorePanelProperty
        {
            CategoryProperties = categories,
            MenuParent = tabs.Rect,
            StoreParent = grids.Rect,
            CategoryBtnTemplate = TabTemplate,
        };
    }

    /// <summary>The categories file from the game's resources, checked.</summary>
    public static CategoryPropertiesDictionary LoadCategories(Engine.Resources.ResourceStore? resources = null)
    {
        // The caller's store wins, then the session's, and last a new one over the content folder,
        // so that loading also works without a session.
        resources ??= StoreServices.Session.Resources() ?? new Engine.Resources.ResourceStore(Engine.Resources.ContentFolder.Path);
        // A missing resource throws InvalidOperationException here, while unreadable or invalid
        // contents throw FormatException from Parse.
        var text = resources.LoadText(StoreCategoriesFile.ResourcePath)
            ?? throw new InvalidOperationException($"The '{StoreCategoriesFile.ResourcePath}' resource is missing.");
        return StoreCategoriesFile.Parse(text, StoreCategoriesFile.ResourcePath);
    }

    /// <summary>Which templates a category is built from: its grid kind and its cards' kinds.</summary>
    public static void GiveTemplates(EStoreCategory key, StorePanelProperty.CategoryProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        // The grid's type decides how bought offers are treated: the two subclasses lock cards
        // whose purchase is in the profile, and the plain grid does not. A new key falls to the
        // plain grid and the item card unless it gets its own case.
        property.CategoryTemplate = key switch
        {
            EStoreCategory.DAILY_OFFERS => CategoryTemplate<StoreCategory_DailyOffers>(),
            EStoreCategory.BUNDLE => CategoryTemplate<StoreCategory_SpecialOffers>(),
            _ => CategoryTemplate<StoreCategory>(),
        };
        property.StoreCardModel = key switch
        {
            EStoreCategory.CHEST => CardTemplate<ChestStoreCard>("Chest Card"),
            EStoreCategory.BUNDLE => CardTemplate<BundleStoreCard>("Bundle Card"),
            _ => CardTemplate<ItemStoreCard>("Item Card"),
        };
        // Taunt, reward and plain item cards share a component type but not a name, so each has
        // its own template in the cache.
        property.TauntStoreCardModel = CardTemplate<ItemStoreCard>("Taunt Card");
        property.EmojiBundleCardModel = CardTemplate<EmojiBundleCard>("Emote Bundle Card");
        property.RewardStoreCardModel = CardTemplate<ItemStoreCard>("Reward Card");
    }

    /// <summary>
    /// Builds a tab. The button and image are put on the root node first, because the Get calls
    /// below fetch them from there.
    /// </summary>
    public static ObjectTemplate TabTemplate { get; } = new("Category Tab", root =>
    {
        var node = UINode.Of(root.RectTransform!).Size(new Vector2(180f, TabHeight)).Image(Unselected).Button();
        var tab = root.AddComponent<StoreCategoryMenuButton>();
        tab.Button = node.Get<Button>();
        tab.Image = node.Get<Image>();
        tab.Label = LobbyStyle.Text(node.Add("Label").Stretch(), "", 20f);
        tab.Label.OutlineWidth = 0f;
        // A strip 5 high along the bottom edge, inactive until the tab's component switches it on.
        // It is no raycast target, so the pointer reaches the button beneath it.
        tab.Indicator = node.Add("Indicator").Anchors(Vector2.Zero, new Vector2(1f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(0f, 5f))
            .Image(LobbyStyle.Ink, set: i => i.RaycastTarget = false).Active(false).Object;
        tab.LockImage = LobbyStyle.LockOverlay(node).Owner;
        tab.Selected = new StoreCategoryMenuButton.SelectionAspect { Width = 200f, ButtonColor = Selected, FontColor = LobbyStyle.Bar, FontSize = 22f };
        // Matches how the tab is first built, 180 wide with a font size of 20, so a fresh tab
        // already looks unselected before its first state change.
        tab.Unselected = new StoreCategoryMenuButton.SelectionAspect { Width = 180f, ButtonColor = Unselected, FontColor = LobbyStyle.Ink, FontSize = 20f };
    }, isUI: true);

    /// <summary>
    /// Templates are kept for the life of the process and shared by the categories that need the
    /// same kind.
    /// </summary>
    private static readonly Dictionary<Type, ObjectTemplate> CategoryTemplates = [];
    private static readonly Dictionary<string, ObjectTemplate> CardTemplates = [];

    private static ObjectTemplate CategoryTemplate<T>()
        where T : StoreCategory, new()
    {
        // The lock covers both the lookup and the insertion; otherwise two callers at once could
        // each make a template for the same type.
        lock (CategoryTemplates)
        {
            if (CategoryTemplates.TryGetValue(typeof(T), out var made))
                return made;
            return CategoryTemplates[typeof(T)] = new ObjectTemplate("Store Category", root =>
            {
                var node = UINode.Of(root.RectTransform!).Stretch().Image(Color.Transparent);
                // Mask and scroll list start disabled. StoreCategory.Setup enables both when a
                // grid has more than RowsWithoutScroll rows, so 4 rows stay still and 5 scroll.
                var mask = root.AddComponent<RectMask>();
                mask.Enabled = false;
                var scroll = root.AddComponent<ScrollList>();
                scroll.Enabled = false;
                // Spans the grid's width and hangs from its top edge with no height of its own;
                // the layout group, set to fit its content, is there to size it.
                var content = node.Add("Content").Anchors(new Vector2(0f, 1f), new Vector2(1f, 1f)).Pivot(new Vector2(0f, 1f)).Size(Vector2.Zero);
                var group = content.Object.AddComponent<GridLayoutGroup>();
                group.FitContent = true;
                scroll.Content = content.Rect;
                // Added as T so that the right CreateCard override runs. Setup and CreateCard
                // later use the four parts assigned here: the content as the cards' parent, the
                // others for layout and scrolling.
                var category = root.AddComponent<T>();
                category.Content = content.Rect;
                category.Group = group;
                category.Scroll = scroll;
                category.RectMask = mask;
            }, isUI: true);
        }
    }

    private static ObjectTemplate CardTemplate<T>(string name)
        where T : StoreCard, new()
    {
        lock (CardTemplates)
        {
            // The name alone is the key: a second call with a known name returns the first
            // template even if T differs, so keep each name to one card type.
            if (CardTemplates.TryGetValue(name, out var made))
                return made;
            return CardTemplates[name] = new ObjectTemplate(name, root =>
            {
                var card = root.AddComponent<T>();
                var node = UINode.Of(root.RectTransform!);
                // Must run before the two steps below, which move, resize or disable the picture,
                // amount and title it creates.
                ComposeCard(card, node);
                if (card is BundleStoreCard bundle)
                    ComposeBundle(bundle, node);
                if (card is EmojiBundleCard emotes)
                    ComposeEmotes(emotes, node);
            }, isUI: true);
        }
    }

    /// <summary>
    /// Builds what the card kinds share and stores each piece on the card. Texts start empty, and
    /// the parts for later states start hidden, so a new card shows just its face and price area.
    /// </summary>
    private static void ComposeCard(StoreCard card, UINode root)
    {
        root.Size(new Vector2(220f, 230f)).Image(StoreArt.CardFrame, set: i => i.CornerRadius = 10f).Button();
        card.CardButton = root.Get<Button>();
        // The inset of 4 on each side leaves the frame visible as a border: a card of 220 by 230
        // has a face of 212 by 222. The common rarity is a starting picture.
        var face = root.Add("Background").Stretch(4f, 4f, 4f, 4f).Image(StoreArt.RarityBackground(ItemRarity.COMMON), set: i =>
        {
            i.CornerRadius = 8f;
            i.RaycastTarget = false;
        });
        card.Background = face.Get<Image>();
        card.DisplayNameText = LobbyStyle.Text(root.Add("DisplayName").Anchors(new Vector2(0f, 1f), new Vector2(1f, 1f)).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(-16f, 44f)).Offset(new Vector2(0f, -6f)), "", 18f);
        card.DisplayNameText.WordWrap = true;
        card.ProductImage = root.Add("ProductImage").At(new Vector2(0.5f, 0.55f), new Vector2(104f, 104f)).Image(Color.White, set: i => i.RaycastTarget = false).Get<Image>();
        card.CardTypeIcon = root.Add("CardTypeIcon").At(new Vector2(0f, 1f), new Vector2(26f, 26f), new Vector2(10f, -52f)).Image(LobbyStyle.Ink, set: i => i.RaycastTarget = false).Get<Image>();
        card.AmountText = LobbyStyle.Text(root.Add("Amount").At(new Vector2(1f, 0.5f), new Vector2(80f, 28f), new Vector2(-10f, -22f)), "", 22f, LobbyStyle.Ink, TextAlignment.Right);
        // The price strip is 200 wide (220 - 20), 40 high and 10 above the bottom edge.
        var price = root.Add("PriceRoot").Anchors(Vector2.Zero, new Vector2(1f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(-20f, 40f)).Offset(new Vector2(0f, 10f))
            .Image(LobbyStyle.Bar, set: i =>
            {
                i.CornerRadius = 8f;
                i.RaycastTarget = false;
            });
        card.PriceRoot = price.Object;
        card.CurrencyIcon = price.Add("CurrencyIcon").At(new Vector2(0.5f, 0.5f), new Vector2(28f, 28f), new Vector2(-44f, 0f)).Image(Color.White, set: i => i.RaycastTarget = false).Get<Image>();
        card.PriceText = LobbyStyle.Text(price.Add("Price").At(new Vector2(0.5f, 0.5f), new Vector2(110f, 34f), new Vector2(18f, 0f)), "", 22f, LobbyStyle.Ink);
        // The check, the bought text and the owned label use the same offset and height as the
        // price strip. They start hidden because they stand for states that take its place.
        card.Check = root.Add("Check").At(new Vector2(0.5f, 0f), new Vector2(40f, 40f), new Vector2(-50f, 10f)).Image(LobbyStyle.Gems, set: i =>
        {
            i.CornerRadius = 20f;
            i.RaycastTarget = false;
            i.Enabled = false;
        }).Get<Image>();
        card.BoughtText = LobbyStyle.Term(root.Add("Bought").At(new Vector2(0.5f, 0f), new Vector2(120f, 40f), new Vector2(20f, 10f)), "Store_Bought", 20f, LobbyStyle.Gems);
        card.BoughtText.Enabled = false;
        var owned = root.Add("AlreadyBought").At(new Vector2(0.5f, 0f), new Vector2(180f, 40f), new Vector2(0f, 10f)).Image(LobbyStyle.Bar, set: i => i.RaycastTarget = false);
        LobbyStyle.Term(owned.Add("Label").Stretch(), "Store_Owned", 20f, LobbyStyle.Faint);
        // Deactivated as an object, since disabling the image alone would leave its child label
        // visible.
        card.AlreadyBoughtObj = owned.Active(false).Object;
        // Covers the whole card but starts disabled. It is no raycast target, so enabling it
        // changes the look and does not by itself stop clicks.
        var block = root.Add("Block").Stretch().Image(LobbyStyle.Lock, set: i =>
        {
            i.CornerRadius = 10f;
            i.RaycastTarget = false;
            i.Enabled = false;
        });
        card.Block = block.Get<Image>();
        var loading = root.Add("Loading").At(new Vector2(0.5f, 0.5f), new Vector2(160f, 30f));
        LobbyStyle.Term(loading, "Processing", 20f);
        card.Loading = loading.Active(false).Object;
        // Spans 20% to 35% of the card's height, which is 46 to 80.5 of its 230 units. The label
        // starts disabled.
        var response = root.Add("ResponseText").Anchors(new Vector2(0f, 0.2f), new Vector2(1f, 0.35f));
        var text = response.Object.AddComponent<ResponseText>();
        text.Label = LobbyStyle.Text(response, "", 18f);
        text.Label.Enabled = false;
        card.ResponseText = text;
        card.CardDisplaySettings = new CardDisplaySettings();
    }

    // Two items side by side: the first where an item card has its picture, the second to its right.
    private static void ComposeBundle(BundleStoreCard card, UINode root)
    {
        // Twice the width of an ordinary card at the same height.
        root.Size(new Vector2(440f, 230f));
        var picture = card.ProductImage!.Owner.RectTransform!;
        // Both anchors move together so that the picture keeps its size instead of stretching
        // between them. 0.28 of 440 is 123.2 from the left, mirrored by the second item's 0.72, or
        // 316.8.
        picture.AnchorMin = picture.AnchorMax = new Vector2(0.28f, 0.55f);
        var second = root.Add("SecondItem").At(new Vector2(0.72f, 0.55f), new Vector2(104f, 104f));
        var visual = second.Object.AddComponent<CardItemVisual>();
        visual.ItemImage = second.Image(Color.White, set: i => i.RaycastTarget = false).Get<Image>();
        visual.ItemIcon = second.Add("Icon").At(new Vector2(0f, 1f), new Vector2(26f, 26f), new Vector2(-40f, 10f)).Image(LobbyStyle.Ink, set: i => i.RaycastTarget = false).Get<Image>();
        card.SecondItemVisual = visual;
        // The same image is reachable through the visual and the card, so a change through one
        // shows in the other.
        card.SecondTypeIcon = visual.ItemIcon;
        card.SecondAmount = LobbyStyle.Text(root.Add("SecondAmount").At(new Vector2(1f, 0.5f), new Vector2(80f, 28f), new Vector2(-10f, -22f)), "", 22f, LobbyStyle.Ink, TextAlignment.Right);
        // ComposeCard anchored the first amount to the right edge, which now belongs to the second
        // item, so it moves to the middle, 220 from the left. Its offset stays as it was.
        var amount = card.AmountText!.Owner.RectTransform!;
        amount.AnchorMin = amount.AnchorMax = new Vector2(0.5f, 0.5f);
        var plus = LobbyStyle.Text(root.Add("Plus").At(new Vector2(0.5f, 0.55f), new Vector2(40f, 40f)), "+", 34f, LobbyStyle.Gold);
        plus.RaycastTarget = false;
        var clock = root.Add("Countdown").At(new Vector2(1f, 1f), new Vector2(130f, 30f), new Vector2(-10f, -10f)).Image(LobbyStyle.Bar, set: i =>
        {
            i.CornerRadius = 6f;
            i.RaycastTarget = false;
        });
        var countdown = clock.Object.AddComponent<BundleOfferCountdown>();
        countdown.hourField = LobbyStyle.Text(clock.Add("Hours").Anchors(Vector2.Zero, new Vector2(0.5f, 1f)), "", 18f, LobbyStyle.Gold);
        countdown.minutesField = LobbyStyle.Text(clock.Add("Minutes").Anchors(new Vector2(0.5f, 0f), Vector2.One), "", 18f, LobbyStyle.Gold);
        card.Countdown = countdown;
        // Narrows the title from 424 (440 - 16) to 280 (440 - 160), because the countdown uses the
        // top right corner.
        card.DisplayNameText!.Owner.RectTransform!.SizeDelta = new Vector2(-160f, 44f);
    }

    // The emote pictures stacked where the item picture is; only the first starts shown.
    private static void ComposeEmotes(EmojiBundleCard card, UINode root)
    {
        var images = new List<Image>();
        for (var i = 0; i < EmotePictures; i++)
        {
            var image = root.Add("Emote" + i).At(new Vector2(0.5f, 0.55f), new Vector2(104f, 104f)).Image(Color.White, set: im => im.RaycastTarget = false).Get<Image>();
            // The pictures share one position, so enabling more than one at the start would draw
            // them over each other.
            image.Enabled = i == 0;
            images.Add(image);
        }
        card.EmojiImages = images;
        // The emotes take this picture's place. It is disabled and not removed, so code for cards
        // in general still finds an image here.
        card.ProductImage!.Enabled = false;
    }
}
