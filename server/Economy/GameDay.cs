using System.Globalization;
using Definitions;

namespace Tolvaran.Server.Economy;

/// <summary>A game day: a UTC calendar day, identified by its date.</summary>
public readonly record struct GameDay(string Id, DateTimeOffset Start)
{
    public static GameDay At(DateTimeOffset now)
    {
        var start = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero);
        return new GameDay(start.ToString("yyyyMMdd", CultureInfo.InvariantCulture), start);
    }

    /// <summary>The client shows the daily reset 6 hours after <c>Date</c>, so <c>Date</c> is the next day's start less 6 hours.</summary>
    public DailyInfo ToDailyInfo() => new()
    {
        Id = Id,
        Date = (ulong)Start.AddDays(1).AddHours(-6).ToUnixTimeSeconds(),
    };

    /// <summary>The day's start as decimal Unix seconds, the form of offer timestamps.</summary>
    public string StartText => Start.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
}
