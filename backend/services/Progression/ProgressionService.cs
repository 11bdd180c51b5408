using Definitions;

namespace Tolvaran.Backend.Progression;

/// <summary>Keeps the experience table and a snapshot of the day's experience taken before each profile update.</summary>
public class ProgressionService : IProgressionService
{
    private readonly Func<DailyInfoService> _dailyInfo;
    private DailyInfoService? _subscribedDailyInfo;

    public ProgressionService()
        : this(() => ApplicationSessionBase.DailyInfoService)
    {
    }

    public ProgressionService(Func<DailyInfoService> dailyInfo) => _dailyInfo = dailyInfo;

    public bool IsInitialized { get; set; }

    public Dictionary<string, int>? XpConfig { get; set; }

    public DailyExpInfo PreviousDailyExp { get; set; }

    /// <summary>Today's record of the local profile, or zeros; setting it does nothing.</summary>
    public DailyExpInfo CurrentDailyExp
    {
        get => TodayOf(ApplicationSessionBase.LocalUserProfile) ?? default;
        set { }
    }

    public void Setup(Dictionary<string, int>? xpConfig)
    {
        XpConfig = xpConfig;
        IsInitialized = true;
        PreviousDailyExp = CurrentDailyExp;

        // Each set-up replaces its own subscriptions, so a second sign-in runs no handler twice.
        ApplicationSessionBase.OnBeforeUserProfileUpdate -= OnBeforeProfileUpdate;
        ApplicationSessionBase.OnBeforeUserProfileUpdate += OnBeforeProfileUpdate;
        if (_subscribedDailyInfo is { } previous)
            previous.DailyInfoChanged -= OnNewDay;
        _subscribedDailyInfo = _dailyInfo();
        _subscribedDailyInfo.DailyInfoChanged += OnNewDay;
    }

    private DailyExpInfo? TodayOf(IUserProfile? profile) =>
        profile?.DailyExp is { } days && _dailyInfo().DailyInfo?.Id is { } today && days.TryGetValue(today, out var record) ? record : null;

    private void OnBeforeProfileUpdate(IUserProfile? outgoing)
    {
        if (TodayOf(outgoing) is { } record)
            PreviousDailyExp = record;
    }

    private void OnNewDay(DailyInfo? day) => PreviousDailyExp = default;
}
