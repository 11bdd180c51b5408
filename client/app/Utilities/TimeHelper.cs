namespace Tolvaran.Utilities;

public static class TimeHelper
{
    /// <summary>The UTC time a number of seconds after 1970-01-01, kept to the millisecond.</summary>
    public static DateTime UnixTimeStampToDateTime(double unixTimeStamp) =>
        DateTime.UnixEpoch.AddMilliseconds(Math.Round(unixTimeStamp * 1000d, MidpointRounding.AwayFromZero));
}
