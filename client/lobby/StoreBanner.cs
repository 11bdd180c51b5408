using Tolvaran.Engine.Preferences;

namespace Tolvaran.Lobby;

/// <summary>
/// The store banner's once-a-day rule. The whole local date is kept, not only the day of the month:
/// a check on the 5th must not hide the banner on the 5th of a later month.
/// </summary>
public static class StoreBanner
{
    public const string ShowDayPreference = "StoreBannerShowDay";

    /// <summary>True when the banner has not been looked for today; it then counts as looked for, whether an offer turns up or not.</summary>
    public static bool TakeToday(PlayerPreferences? preferences, DateOnly today)
    {
        if (preferences is null)
            return true;
        if (preferences.HasKey(ShowDayPreference) && preferences.GetInt(ShowDayPreference) == today.DayNumber)
            return false;
        preferences.SetInt(ShowDayPreference, today.DayNumber);
        preferences.Save();
        return true;
    }
}
