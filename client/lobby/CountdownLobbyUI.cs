using System.Globalization;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby;

/// <summary>The base of the lobby's offer countdowns: a remaining time as whole hours and minutes.</summary>
public class CountdownLobbyUI : Behaviour
{
#pragma warning disable IDE1006 // The names the store screens set.
    public Label? hourField;
    public Label? minutesField;
#pragma warning restore IDE1006

    public bool Initialized { get; private set; }

    public virtual void Setup() => Initialized = true;

    /// <summary>Hours (days counted in) with at least two digits and "H", minutes with two and "M"; a negative time shows zeros.</summary>
    public void Countdown(TimeSpan time)
    {
        var (hours, minutes) = HoursAndMinutes(time);
        if (hourField is not null)
            hourField.Text = hours.ToString("00", CultureInfo.InvariantCulture) + "H";
        if (minutesField is not null)
            minutesField.Text = minutes.ToString("00", CultureInfo.InvariantCulture) + "M";
    }

    public static (long Hours, int Minutes) HoursAndMinutes(TimeSpan time)
    {
        if (time < TimeSpan.Zero)
            return (0, 0);
        var hours = (time.Days >= 1 ? 24L * time.Days : 0L) + (time.Hours >= 1 ? time.Hours : 0);
        return (hours, time.Minutes >= 1 ? time.Minutes : 0);
    }
}
