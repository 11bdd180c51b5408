using Definitions;

namespace Tolvaran.Backend.Store;

/// <summary>The store's offer lists and the countdowns of its two special offers.</summary>
public interface IStoreService : IDisposable
{
    Action<TimeSpan>?[] OnSpecialOfferCountdown { get; }

    TimeSpan[] SpecialOfferTimeSpan { get; }

    event Action<StoreConfig?>? BundleOffersChanged;

    event Action<StoreConfig?>? DailyOfferChanged;

    Task Setup(StoreListResponse? response);

    void ConfigureBundleInfo();

    StoreConfig? BundleOffers { get; set; }

    StoreConfig? DailyOffers { get; set; }

    StoreConfig? PermanentItems { get; set; }
}
