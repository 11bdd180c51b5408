/*
 * Returns separate StoreConfig lists for bundles, daily offers and the store, each possibly null.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class StoreListResponse
{
    [Key(0)]
    public StoreConfig? BundleOffers;

    [Key(1)]
    public StoreConfig? DailyOffer;

    [Key(2)]
    public StoreConfig? StoreConfig;
}
