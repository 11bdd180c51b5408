/*
 * Builds the card of an emote bundle and rotates its pictures. Run hides the card, loads the
 * bundle and its emotes, sets ownership and price, draws one emote into each picture, then starts
 * a timer that calls ChangeVisibleEmoji and shows the card. A missing item or an exception ends
 * Run early with the card still hidden. The timer and its clock belong to the card and end in
 * OnDestroy.
 */
using System.Globalization;
using Definitions;
using R3;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.Store;

/// <summary>An emote bundle: one picture per emote, shown in turn every 1.5 s.</summary>
public sealed class EmojiBundleCard : StoreCard
{
    public const float SwitchSeconds = 1.5f;

    private readonly List<ItemRegistry> _emojiItems = [];
    private IDisposable? _rotation;
    private EngineTimeProvider? _clock;

    public IReadOnlyList<Image> EmojiImages { get; set; } = [];

    public int VisibleEmojiIndex { get; private set; }

    public IReadOnlyList<ItemRegistry> GetEmojis() => _emojiItems;

    /// <summary>
    /// Switches one picture off and the next on, wrapping at the end: with three pictures the index
    /// goes 0, 1, 2, 0. It touches just these two, so the template should start with only the first
    /// one enabled.
    /// </summary>
    public void ChangeVisibleEmoji()
    {
        if (EmojiImages.Count == 0)
            return;
        EmojiImages[VisibleEmojiIndex].Enabled = false;
        VisibleEmojiIndex = (VisibleEmojiIndex + 1) % EmojiImages.Count;
        EmojiImages[VisibleEmojiIndex].Enabled = true;
    }

    public override void PurchaseEvent()
    {
        if (StoreItemInfo?.ItemType == ItemType.EMOJI_BUNDLE)
            Notices.Announce(ItemType.EMOJI_BUNDLE, StoreItemInfo.InternalName, StoreItemInfo.Amount, Item, Lobby);
    }

    protected override async Task Run(StoreItemInfo storeItem, StoreCategory? category, bool isReward, int storeItemIndex)
    {
        try
        {
            Owner.SetActive(false);
            CardButton?.Clicked.AddListener(SelectStoreItem);
            cardCategory = category;
            StoreItemInfo = storeItem;
            var items = Services.Items();
            Item = await items.GetItemAndLoadAsset(storeItem.InternalName ?? "");
            if (Item is null)
                return;
            foreach (var name in Item.EmojiBundleItem?.RelatedEmojis ?? [])
            {
                // One emote that cannot be loaded stops the whole set-up, and the card stays
                // hidden.
                if (await items.GetItemAndLoadAsset(name ?? "") is not { } emote)
                    return;
                _emojiItems.Add(emote);
            }
            // A mismatch is logged but does not stop the card. With four emotes and three
            // pictures, the first three emotes are drawn.
            if (_emojiItems.Count != EmojiImages.Count)
            {
                Services.Log().Error("Problem initializing Emoji Bundle " + storeItem.InternalName);
                Services.Log().Error("Emoji items count must match Emoji images! ");
            }
            if (!locked && Services.Profile().Current?.Inventory?.ContainsKey(storeItem.InternalName ?? "") == true)
                AlreadyBoughtCard();
            if (storeItem.Price is { Count: > 0 } price)
            {
                var (currency, value) = price.First();
                var sprite = await CurrencySprite(currency);
                if (CurrencyIcon is not null)
                    CurrencyIcon.Sprite = sprite;
                if (PriceText is not null)
                    PriceText.Text = value.ToString(CultureInfo.InvariantCulture);
                CardButton?.Clicked.AddListener(ShowPurchaseWindow);
            }
            // Surplus emotes have no picture; surplus pictures stay as the template has them.
            CardDisplaySettings.Services = Services;
            for (var i = 0; i < Math.Min(_emojiItems.Count, EmojiImages.Count); i++)
                await CardDisplaySettings.SetCardDisplay(_emojiItems[i], EmojiImages[i], CardTypeIcon, null, true, false, IsReward, true);
            // If the card was destroyed during the loads, OnDestroy has already run, and a timer
            // started now would not be disposed by it.
            if (!EngineObject.IsAlive(this))
                return;
            _clock ??= new EngineTimeProvider(World, unscaled: true);
            _rotation = Observable.Interval(TimeSpan.FromSeconds(SwitchSeconds), _clock).Subscribe(_ => ChangeVisibleEmoji());
            if (CardButton is not null)
                CardButton.Enabled = true;
            Owner.SetActive(true);
        }
        catch (Exception e)
        {
            Services.Log().Exception(e, $"The emote bundle card of '{storeItem.InternalName}' could not be set up");
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The subscription goes before the clock that drives it. Both are null when Run never got
        // as far as the timer.
        _rotation?.Dispose();
        _clock?.Dispose();
    }
}
