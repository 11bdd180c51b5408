/*
 * Shows a bundle's items one at a time and buys the bundle as a whole. Either SetupBundlePanel
 * overload stores the card and its items, then starts the pager, whose callback fills the preview
 * from _items by index. Purchase works on the stored card: it checks the funds, calls the backend,
 * refreshes the profile, then updates the wallet and the card. ClosePanel clears the pager, which
 * has to happen before another setup.
 */
using Backend.Functions;
using Definitions;

namespace Tolvaran.Store.Store;

/// <summary>
/// The purchase window's panel for bundles and emote bundles: a pager over the bundle's contents with a
/// preview of the selected one and the offer's countdown. Gems bundles are bought with "buyGemsBundle",
/// emote bundles with "buyItem".
/// </summary>
public sealed class StoreBundlePurchasePanel : StorePurchasePanel
{
    private IReadOnlyList<ItemRegistry> _items = [];

    public SelectionSequence? ItemSelection { get; set; }

    public BundleOfferCountdown? BundleCountdown { get; set; }

    public StoreWindowBundlePreview? BundlePreview { get; set; }

    public IReadOnlyList<ItemRegistry> Items => _items;

    public void SetupBundlePanel(BundleStoreCard bundleCard, ILocalizationService? localization)
    {
        ArgumentNullException.ThrowIfNull(bundleCard);
        Owner.SetActive(true);
        currentStoreCard = bundleCard;
        // Must be set before ItemSelection.Setup, which runs the callback for the first item
        // straight away.
        _items = bundleCard.GetBundleItems();
        var entries = bundleCard.Item?.BundleInfo?.Items ?? [];
        ItemSelection?.Setup(_items.Count, i =>
        {
            InfoButton?.SetActive(_items[i].Type == ItemType.CHEST);
            // Entries are matched to items by position. With 3 items and 2 entries the third item
            // shows an amount of 1, as does an item whose entry is null.
            var amount = i < entries.Length ? entries[i]?.Amount ?? 1 : 1;
            _ = BundlePreview?.SetupPreview(_items[i], bundleCard, amount, localization ?? localizationService);
        });
        BundleCountdown?.Owner.SetActive(true);
        BundleCountdown?.Setup(bundleCard.BundleIndex, true);
    }

    public void SetupBundlePanel(EmojiBundleCard emojiBundleCard, ILocalizationService? localization)
    {
        ArgumentNullException.ThrowIfNull(emojiBundleCard);
        Owner.SetActive(true);
        currentStoreCard = emojiBundleCard;
        _items = emojiBundleCard.GetEmojis();
        ItemSelection?.Setup(_items.Count, i => _ = BundlePreview?.SetupPreview(_items[i], emojiBundleCard, 1, localization ?? localizationService));
        InfoButton?.SetActive(false);
        BundleCountdown?.Owner.SetActive(false);
    }

    public override void ClosePanel()
    {
        ItemSelection?.Reset();
        base.ClosePanel();
    }

    public override void Purchase() => Purchasing = PurchaseBundle();

    private async Task PurchaseBundle()
    {
        Signals.PurchaseBegan();
        try
        {
            if (currentStoreCard is not { StoreItemInfo: { } row } card)
                return;
            var (currency, price) = PaidPrice(row);
            // Checked before BeginProcessing, so a purchase the player cannot afford ends here
            // without a backend call.
            if (!WalletHelper.HasEnoughFunds(currency, price))
            {
                ShowNotEnoughPanel();
                return;
            }
            BeginProcessing();
            // Gems bundles are bought by name alone; a card without BundleInfo, or with another
            // type, goes through BuyItem with currency, amount and the daily offer flag. Null from
            // either call counts as a refusal: Fail runs and the success steps below are skipped.
            if (card.Item?.BundleInfo is { Type: BundleType.BUNDLE_GEMS })
            {
                if (await Functions.BuyGemsBundle(row.InternalName ?? "") is null)
                {
                    Fail(deny: true);
                    return;
                }
                await Confirmed();
                card.LockBoughtCard();
            }
            else
            {
                if (await Functions.BuyItem(new StoreFunctions.BuyItemRequestData(row.InternalName ?? "", currency, row.Amount, row.IsDailyOffer)) is null)
                {
                    Fail(deny: true);
                    return;
                }
                await Confirmed();
            }
            WalletHelper.UpdateWallet(currency);
            PurchasedCheck?.SetActive(true);
            ResponseText?.SuccessMessage();
            card.PurchaseEvent();
            // The gems branch has locked its card already; after BuyItem, only a daily offer is
            // locked here.
            if (row.IsDailyOffer)
            {
                await Functions.UpdateUserProfile();
                card.LockBoughtCard();
            }
        }
        catch (Exception e)
        {
            Services.Log().Exception(e, $"The purchase of the bundle '{currentStoreCard?.StoreItemInfo?.InternalName}' could not finish");
            ProductPreview?.HideLoading();
            ResponseText?.FailureMessage();
        }
        finally
        {
            // Runs on the early returns as well, so a purchase that stops halfway is still
            // announced as finished.
            Signals.PurchaseFinished();
        }
    }

    /// <summary>
    /// Hides the loading state only once the profile refresh is done, so the wallet and card
    /// updates that follow in PurchaseBundle also come after it.
    /// </summary>
    private async Task Confirmed()
    {
        await Functions.UpdateUserProfile();
        ProductPreview?.HideLoading();
        ProductPreview?.OnPurchased();
        soundService?.PlaySFX(ConfirmationSound);
    }
}
