using System.Globalization;
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Store;

/// <summary>
/// The hours and minutes left until the daily reset, beside the daily chest button; with the daily chest
/// feature off its numbers, unit letters and clock are hidden.
/// </summary>
public sealed class DailyChestCountdown : Behaviour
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
    private bool _stopped;

#pragma warning disable IDE1006 // The names of the countdown's parts.
    public Label? Hour { get; set; }

    public Label? Minute { get; set; }

    public SceneObject[] timeLetters { get; set; } = [];

    public SceneObject? ClockIcon { get; set; }
#pragma warning restore IDE1006

    /// <summary>The daily-info service once it can be read, or none while the session is still starting.</summary>
    private Func<DailyInfoService?>? _dailyInfo;

    public Func<DailyInfoService?> DailyInfo
    {
        get => _dailyInfo ?? (() => Services.Loaded() ? Services.DailyInfo() : null);
        set => _dailyInfo = value;
    }

    public bool IsFollowing => _followed is not null;

    protected override void Start()
    {
        if (FeaturesSettings.Instance is { } features && features.GetFeature(FeatureType.DailyChest))
            return;
        _stopped = true;
        Hour?.Owner.SetActive(false);
        Minute?.Owner.SetActive(false);
        ClockIcon?.SetActive(false);
        foreach (var letter in timeLetters)
            letter.SetActive(false);
    }

    // Checked once per frame until the session's daily info can be read, then followed.
    protected override void Update()
    {
        if (_stopped || _followed is not null || DailyInfo() is not { } daily)
            return;
        _followed = daily;
        Countdown(daily.DailyOfferTimeSpan);
        daily.OnDailyCountdown += Countdown;
    }

    /// <summary>Hours (whole days counted in) and minutes, two digits at least; a time already run out shows zeros.</summary>
    public void Countdown(TimeSpan time)
    {
        var (hours, minutes) = CountdownLobbyUI.HoursAndMinutes(time);
        if (Hour is not null)
            Hour.Text = hours.ToString("00", CultureInfo.InvariantCulture);
        if (Minute is not null)
            Minute.Text = minutes.ToString("00", CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (_followed is not null)
            _followed.OnDailyCountdown -= Countdown;
        _followed = null;
    }
}
