using System.Globalization;

namespace Tolvaran.Server.Economy;

/// <summary>A game day: a UTC calendar day, identified by its date.</summary>
public readonly record struct GameDay(string Id, DateTimeOffset Start)
{
    public static GameDay At(DateTimeOffset now)
    {
        var start = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero);
        return new GameDay(start.ToString("yyyyMMdd", CultureInfo.InvariantCulture), start);
    }

    /// <summary>The day's start as decimal Unix seconds, the form of offer timestamps.</summary>
    public string StartText => Start.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
}
