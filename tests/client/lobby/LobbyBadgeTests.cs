/*
 * Covers two lobby rules: how a button's notification badge counts and hides, and how the store
 * banner is looked for once a day. The badge test plays a list of steps on a real NotificationUI.
 * The banner test first puts an earlier state into a preferences file in a temporary folder, then
 * asks TakeToday about the given day.
 */
using Tolvaran.Engine.Preferences;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.Lobby;

public sealed class LobbyBadgeTests
{
    private readonly TestWorld _test = new();

    [Theory]
    [InlineData("zero shows a bare badge", "setup0", true, false, "0")]
    [InlineData("one more on a bare badge shows 1", "setup0,add", true, true, "1")]
    [InlineData("three adds count up", "add,add,add", true, true, "3")]
    [InlineData("a reset hides the badge", "add,reset", false, false, "0")]
    public void The_badge_counts_and_hides(string name, string steps, bool shown, bool numberShown, string text)
    {
        var badge = NotificationUI.Create(UINode.Canvas(_test.World, "Canvas").Add("Button"));
        foreach (var step in steps.Split(','))
        {
            if (step == "setup0")
                badge.SetupNotification(0);
            else if (step == "add")
                badge.AddOneNotification();
            else
                badge.ResetNotification();
        }

        Assert.True(shown == badge.Owner.ActiveSelf, name);
        // The number is switched apart from the badge: after "setup0" the badge is active and its
        // text is "0", but the number is not enabled.
        Assert.True(numberShown == badge.NumberText!.Enabled, name);
        Assert.True(text == badge.NumberText.Text, name);
    }

    /// <summary>
    /// In the fourth row both dates fall on day 5 of their months, so a rule that compared only the
    /// day of the month would wrongly answer false.
    /// </summary>
    [Theory]
    [InlineData("first lobby ever: looked for", null, "2026-12-05", true)]
    [InlineData("already looked for today: not again", "2026-12-05", "2026-12-05", false)]
    [InlineData("the next day: looked for", "2026-12-05", "2026-12-06", true)]
    [InlineData("the same day of a later month: looked for", "2026-11-05", "2026-12-05", true)]
    [InlineData("an old day-of-month value: looked for once", "day:5", "2026-12-05", true)]
    public void The_store_banner_is_looked_for_once_a_day(string name, string? before, string today, bool looked)
    {
        var folder = Directory.CreateTempSubdirectory("banner-");
        try
        {
            var preferences = new PlayerPreferences(Path.Combine(folder.FullName, PlayerPreferences.FileName));
            // "day:5" stores the bare number 5 under the preference. A full date goes through
            // TakeToday, so it is stored in the form that method writes, and null stores nothing.
            if (before is { } day && day.StartsWith("day:", StringComparison.Ordinal))
                preferences.SetInt(StoreBanner.ShowDayPreference, int.Parse(day[4..], System.Globalization.CultureInfo.InvariantCulture));
            else if (before is not null)
                StoreBanner.TakeToday(preferences, DateOnly.Parse(before, System.Globalization.CultureInfo.InvariantCulture));

            // TakeToday also records the day it is asked about, so the order matters: the first
            // call gives the row's answer, and the second, for the same day, must be false in each
            // case.
            Assert.True(looked == StoreBanner.TakeToday(preferences, DateOnly.Parse(today, System.Globalization.CultureInfo.InvariantCulture)), name);
            Assert.False(StoreBanner.TakeToday(preferences, DateOnly.Parse(today, System.Globalization.CultureInfo.InvariantCulture)), name);
        }
        finally
        {
            // Runs when an assertion fails too, so the temporary folder does not stay behind.
            folder.Delete(recursive: true);
        }
    }
}
