using System.Globalization;
using Definitions;

namespace Tolvaran.Store.Store;

/// <summary>The preview of one item of a bundle, with the bundle's own amount for it and the bundle's price.</summary>
public sealed class StoreWindowBundlePreview : StoreWindowProductPreview
{
    public const string FullSkinSet = "FullSkinSet";

    /// <summary>The base preview's picture and description, finishing after this set-up returns.</summary>
    public Task Pictured { get; private set; } = Task.CompletedTask;

    public Task SetupPreview(ItemRegistry currentItem, StoreCard currentStoreCard, int itemAmount, ILocalizationService? localizationService)
    {
        ArgumentNullException.ThrowIfNull(currentItem);
        ArgumentNullException.ThrowIfNull(currentStoreCard);
        Pictured = Logged(SetupPreview(currentItem, currentStoreCard, localizationService));
        if (ProductAmount is not null)
        {
            // A whole skin says so; anything else shows its amount (plain text after no term).
            var whole = currentItem.Type is ItemType.ACTOR_SKIN or ItemType.WEAPON_SKIN;
            Term(ProductAmount, whole ? FullSkinSet : "", localizationService).Suffix = whole ? "" : AmountPrefix + itemAmount.ToString(CultureInfo.InvariantCulture);
        }
        if (ProductPrice is not null && currentStoreCard.StoreItemInfo?.Price is { Count: > 0 } price)
            ProductPrice.Text = price.First().Value.ToString(CultureInfo.InvariantCulture);
        return Task.CompletedTask;
    }

    private async Task Logged(Task task)
    {
        try
        {
            await task;
        }
        catch (Exception e)
        {
            Services.Log().Exception(e, "A bundle item's picture could not be shown");
        }
    }
}
