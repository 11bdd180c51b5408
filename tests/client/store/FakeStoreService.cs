/*
 * Holds the store's offers in plain settable properties and does no fetching, so a test decides
 * what the store contains. Listeners attach through the two change events, whose backing delegates
 * let the test count them and raise a daily push.
 */
using Definitions;

namespace Tolvaran.Client.Tests.Store;

/// <summary>The store's offer lists, set by the test, with push events the test raises and counts.</summary>
internal sealed class FakeStoreService : IStoreService
{
    private Action<StoreConfig?>? _bundle;
    private Action<StoreConfig?>? _daily;

    /// <summary>
    /// One countdown delegate for each of the two special offer slots, matched by index with the
    /// spans below.
    /// </summary>
    public Action<TimeSpan>?[] OnSpecialOfferCountdown { get; } = new Action<TimeSpan>?[2];

    public TimeSpan[] SpecialOfferTimeSpan { get; } = new TimeSpan[2];

    /// <summary>
    /// A delegate without listeners is null, which counts as 0.
    /// </summary>
    public int DailySubscribers => _daily?.GetInvocationList().Length ?? 0;

    public int BundleSubscribers => _bundle?.GetInvocationList().Length ?? 0;

    public event Action<StoreConfig?>? BundleOffersChanged
    {
        add => _bundle += value;
        remove => _bundle -= value;
    }

    public event Action<StoreConfig?>? DailyOfferChanged
    {
        add => _daily += value;
        remove => _daily -= value;
    }

    public StoreConfig? BundleOffers { get; set; }

    public StoreConfig? DailyOffers { get; set; }

    public StoreConfig? PermanentItems { get; set; }

    /// <summary>
    /// The property is replaced before the event is raised, so a listener that reads DailyOffers
    /// sees the same rows it is handed.
    /// </summary>
    public void PushDailyOffers(params StoreItemInfo[] rows)
    {
        DailyOffers = new StoreConfig { Items = rows };
        _daily?.Invoke(DailyOffers);
    }

    public Task Setup(StoreListResponse? response) => Task.CompletedTask;

    public void ConfigureBundleInfo()
    {
    }

    public void Dispose()
    {
    }
}
