using System.Globalization;
using Definitions;
using R3;

namespace Tolvaran.Backend.Store;

/// <summary>
/// Holds the bundle offers, daily offers and permanent items, follows the hub's offer pushes, and counts
/// down the two special offers, which end one and two days after they were added.
/// </summary>
public class StoreService : IStoreService
{
    /// <summary>How many bundle offers the store shows; further ones are left out.</summary>
    public const int SpecialOfferSlots = 2;

    private readonly Func<SocialHubService?> _receiver;
    private readonly TimeProvider? _clock;
    private SocialHubService? _subscribed;
    private IDisposable? _timer;

    public StoreService()
        : this(() => ApplicationSessionBase.SocialHubService)
    {
    }

    public StoreService(Func<SocialHubService?> receiver, TimeProvider? clock = null)
    {
        _receiver = receiver;
        _clock = clock;
    }

    public Action<TimeSpan>?[] OnSpecialOfferCountdown { get; } = new Action<TimeSpan>?[SpecialOfferSlots];

    public TimeSpan[] SpecialOfferTimeSpan { get; } = new TimeSpan[SpecialOfferSlots];

    public DateTime[] SpecialOfferResetTime { get; } = new DateTime[SpecialOfferSlots];

    /// <summary>Goes straight to the social hub receiver's event; does nothing while there is no receiver.</summary>
    public event Action<StoreConfig?>? BundleOffersChanged
    {
        add
        {
            if (_receiver() is { } receiver)
                receiver.BundleOfferChanged += value;
        }

        remove
        {
            if (_receiver() is { } receiver)
                receiver.BundleOfferChanged -= value;
        }
    }

    /// <summary>Goes straight to the social hub receiver's event; does nothing while there is no receiver.</summary>
    public event Action<StoreConfig?>? DailyOfferChanged
    {
        add
        {
            if (_receiver() is { } receiver)
                receiver.DailyOfferChanged += value;
        }

        remove
        {
            if (_receiver() is { } receiver)
                receiver.DailyOfferChanged -= value;
        }
    }

    public StoreConfig? BundleOffers { get; set; }

    public StoreConfig? DailyOffers { get; set; }

    public StoreConfig? PermanentItems { get; set; }

    private TimeProvider Clock => _clock ?? ObservableSystem.DefaultTimeProvider;

    /// <summary>
    /// Keeps the lists, then counts down now and every 30 s and follows the pushes. An offer time that is
    /// not decimal seconds fails this set-up alone, logged, with the lists kept and no countdown.
    /// </summary>
    public Task Setup(StoreListResponse? response)
    {
        BundleOffers = response?.BundleOffers;
        DailyOffers = response?.DailyOffer;
        PermanentItems = response?.StoreConfig;
        try
        {
            ConfigureBundleInfo();
        }
        catch (FormatException e)
        {
            ApplicationSessionBase.Log.Exception(e, "The store's bundle offers could not be set up");
            return Task.FromException(e);
        }

        Countdown();

        // A second set-up replaces the first's timer and push handlers.
        _timer?.Dispose();
        _timer = Observable.Interval(DailyInfoService.CountdownPeriod, Clock).Subscribe(_ => Countdown());
        Unsubscribe();
        _subscribed = _receiver();
        if (_subscribed is not null)
        {
            _subscribed.BundleOfferChanged += OnBundleOffers;
            _subscribed.DailyOfferChanged += OnDailyOffers;
        }

        return Task.CompletedTask;
    }

    /// <summary>Special offer 0 ends a day after it was added, special offer 1 two days after.</summary>
    public void ConfigureBundleInfo()
    {
        var offers = BundleOffers?.Items ?? [];
        for (var i = 0; i < Math.Min(offers.Length, SpecialOfferSlots); i++)
        {
            var text = offers[i]?.AddedAt;
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds))
                throw new FormatException($"The bundle offer {i} was added at '{text}', which is not a number of seconds.");
            SpecialOfferResetTime[i] = TimeHelper.UnixTimeStampToDateTime(seconds) + TimeSpan.FromDays(i + 1);
        }
    }

    public void Dispose()
    {
        Unsubscribe();
        GC.SuppressFinalize(this);
    }

    private void Countdown()
    {
        var now = Clock.GetUtcNow().UtcDateTime;
        for (var i = 0; i < SpecialOfferSlots; i++)
        {
            SpecialOfferTimeSpan[i] = SpecialOfferResetTime[i] - now;
            OnSpecialOfferCountdown[i]?.Invoke(SpecialOfferTimeSpan[i]);
        }
    }

    // The countdown runs once with the old reset times before they are recomputed; the next tick shows the new ones.
    private void OnBundleOffers(StoreConfig? offers)
    {
        BundleOffers = offers;
        Countdown();
        try
        {
            ConfigureBundleInfo();
        }
        catch (FormatException e)
        {
            ApplicationSessionBase.Log.Exception(e, "A pushed bundle offer could not be read");
        }
    }

    private void OnDailyOffers(StoreConfig? offers) => DailyOffers = offers;

    private void Unsubscribe()
    {
        if (_subscribed is not null)
        {
            _subscribed.BundleOfferChanged -= OnBundleOffers;
            _subscribed.DailyOfferChanged -= OnDailyOffers;
        }

        _subscribed = null;
    }
}
