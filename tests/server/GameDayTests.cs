/*
 * Checks that a game day takes its id from the UTC date whatever offset the moment is given in:
 * 01:30 on 2 June at +02:00 is 23:30 UTC on 1 June, so the id is 20260601.
 */
using Tolvaran.Server.Economy;

namespace Tolvaran.Server.Tests;

public sealed class GameDayTests
{
    [Theory]
    [InlineData("2026-06-01T00:00:00Z", "20260601")]
    [InlineData("2026-06-01T23:59:59Z", "20260601")]
    [InlineData("2026-06-02T01:30:00+02:00", "20260601")]
    [InlineData("2026-12-31T23:59:59Z", "20261231")]
    public void A_game_day_is_the_utc_date_and_its_reset_shows_at_the_next_midnight(string now, string id)
    {
        var day = GameDay.At(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        var info = day.ToDailyInfo();

        Assert.Equal(id, info.Id);
        // The Date sent lies six hours before the reset, so adding 6 * 3600 = 21600 seconds must
        // give the next midnight.
        Assert.Equal(day.Start.AddDays(1), DateTimeOffset.FromUnixTimeSeconds((long)info.Date + (6 * 3600)));
    }
}
