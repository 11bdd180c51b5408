using Definitions;
using R3;

namespace Tolvaran.Backend.Store;

/// <summary>The current game day and the countdown to the daily reset, six hours after the day's timestamp.</summary>
public class DailyInfoService : IDisposable
{
    /// <summary>How often the countdown is recomputed.</summary>
    public static readonly TimeSpan CountdownPeriod = TimeSpan.FromSeconds(30);

    /// <summary>How long after the day's timestamp the daily reset falls.</summary>
    public static readonly TimeSpan ResetOffset = TimeSpan.FromHours(6);

    private readonly Func<SocialHubService?> _receiver;
    private readonly TimeProvider? _clock;
    private SocialHubService? _subscribed;
    private IDisposable? _timer;

    public DailyInfoService()
        : this(() => ApplicationSessionBase.SocialHubService)
    {
    }

    public DailyInfoService(Func<SocialHubService?> receiver, TimeProvider? clock = null)
    {
        _receiver = receiver;
        _clock = clock;
    }

    /// <summary>Goes straight to the social hub receiver's event; does nothing while there is no receiver.</summary>
    public event Action<DailyInfo?>? DailyInfoChanged
    {
        add
        {
            if (_receiver() is { } receiver)
                receiver.DailyInfoChanged += value;
        }

        remove
        {
            if (_receiver() is { } receiver)
                receiver.DailyInfoChanged -= value;
        }
    }

    public DailyInfo? DailyInfo { get; set; }

    public Action<TimeSpan>? OnDailyCountdown { get; set; }

    public TimeSpan DailyOfferTimeSpan { get; set; }

    internal DateTime DailyOfferResetTime { get; private set; }

    private TimeProvider Clock => _clock ?? ObservableSystem.DefaultTimeProvider;

    /// <summary>Keeps the day, runs the countdown now and every 30 s, and follows new days; a second set-up replaces the first's timer and handler.</summary>
    public void Setup(DailyInfo? dailyInfo)
    {
        SetDay(dailyInfo);
        _timer?.Dispose();
        _timer = Observable.Interval(CountdownPeriod, Clock).Subscribe(_ => Countdown());
        Unsubscribe();
        _subscribed = _receiver();
        if (_subscribed is not null)
            _subscribed.DailyInfoChanged += SetDay;
    }

    public void Dispose()
    {
        Unsubscribe();
        GC.SuppressFinalize(this);
    }

    private void SetDay(DailyInfo? dailyInfo)
    {
        DailyInfo = dailyInfo;
        DailyOfferResetTime = TimeHelper.UnixTimeStampToDateTime(dailyInfo?.Date ?? 0) + ResetOffset;
        Countdown();
    }

    private void Countdown()
    {
        DailyOfferTimeSpan = DailyOfferResetTime - Clock.GetUtcNow().UtcDateTime;
        OnDailyCountdown?.Invoke(DailyOfferTimeSpan);
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null)
            _subscribed.DailyInfoChanged -= SetDay;
        _subscribed = null;
    }
}
