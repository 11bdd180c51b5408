namespace Tolvaran.Backend.Session;

/// <summary>Conversions of the backend's Unix times.</summary>
public static class TimeHelper
{
    /// <summary>The UTC date-time at 1970-01-01 00:00:00 plus the seconds.</summary>
    public static DateTime UnixTimeStampToDateTime(double unixTimeStamp) =>
        DateTime.UnixEpoch.AddSeconds(unixTimeStamp);
}
