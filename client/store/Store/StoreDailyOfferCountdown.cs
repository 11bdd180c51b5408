using Tolvaran.Lobby;

namespace Tolvaran.Store.Store;

/// <summary>The time until the daily offers change, on the store while the daily offers are shown.</summary>
public sealed class StoreDailyOfferCountdown : CountdownLobbyUI
{
    private DailyInfoService? _followed;

    /// <summary>The daily info service followed; the session's unless set.</summary>
    public Func<DailyInfoService> DailyInfo { get; set; } = () => ApplicationSession.DailyInfoService;

    /// <summary>Every store build calls it; only the first shows the time and follows the countdown.</summary>
    public override void Setup()
    {
        if (Initialized)
            return;
        base.Setup();
        _followed = DailyInfo();
        Countdown(_followed.DailyOfferTimeSpan);
        _followed.OnDailyCountdown += Countdown;
    }

    protected override void OnDestroy()
    {
        if (_followed is not null)
            _followed.OnDailyCountdown -= Countdown;
        _followed = null;
    }
}
