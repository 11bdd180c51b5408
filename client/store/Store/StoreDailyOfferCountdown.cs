using Tolvaran.Lobby;

namespace Tolvaran.Store.Store;

/// <summary>The time until the daily offers change, on the store while the daily offers are shown.</summary>
public sealed class StoreDailyOfferCountdown : CountdownLobbyUI
{
    private StoreServices? _services;

    /// <summary>The session's services as the lobby's context gives them; the session's own outside a lobby.</summary>
    public StoreServices Services
    {
        get => _services ??= StoreServices.Of(this);
        set => _services = value;
    }

    /// <summary>Injected from the lobby scene's context: the session's services.</summary>
    public void Construct(StoreServices? services = null) => _services = services ?? _services;

    private DailyInfoService? _followed;

    /// <summary>The daily info service followed; the session's unless set.</summary>
    private Func<DailyInfoService>? _dailyInfo;

    public Func<DailyInfoService> DailyInfo
    {
        get => _dailyInfo ?? (() => Services.DailyInfo());
        set => _dailyInfo = value;
    }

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
