/*
 * Checks the store's daily and bundle countdowns by their label texts and by the listeners they
 * leave on their sources. Make places a countdown with two labels in a bare test world; the test
 * then assigns the source, and must do so before calling Setup, which reads the span and
 * subscribes.
 */
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Store.Store;

namespace Tolvaran.Client.Tests.Store;

public sealed class OfferCountdownTests
{
    /// <summary>
    /// The constraint gives access to the hour and minute fields of the shared base class, so one
    /// helper serves both countdown types.
    /// </summary>
    private static (T Countdown, Label Hours, Label Minutes) Make<T>()
        where T : Tolvaran.Lobby.CountdownLobbyUI, new()
    {
        var test = new TestWorld();
        var holder = test.World.CreateUIObject("Countdown");
        var countdown = holder.AddComponent<T>();
        countdown.hourField = test.World.CreateUIObject("Hours", holder.Transform).AddComponent<Label>();
        countdown.minutesField = test.World.CreateUIObject("Minutes", holder.Transform).AddComponent<Label>();
        return (countdown, countdown.hourField, countdown.minutesField);
    }

    /// <summary>
    /// Days become hours without a cap at two digits: 1 d 3 h is 27H and 5 days are 120H. Seconds
    /// are dropped, and a span below zero shows as zero.
    /// </summary>
    [Theory]
    [InlineData("1 d 3 h 5 min", 1, 3, 5, 0, "27H", "05M")]
    [InlineData("45 s", 0, 0, 0, 45, "00H", "00M")]
    [InlineData("5 days: three digits", 5, 0, 0, 0, "120H", "00M")]
    [InlineData("run out", 0, 0, -3, 0, "00H", "00M")]
    public void The_daily_countdown_shows_whole_hours_and_minutes(string name, int days, int hours, int minutes, int seconds, string shownHours, string shownMinutes)
    {
        var (countdown, hourField, minuteField) = Make<StoreDailyOfferCountdown>();
        var daily = new DailyInfoService(() => null) { DailyOfferTimeSpan = new TimeSpan(days, hours, minutes, seconds) };
        countdown.DailyInfo = () => daily;

        countdown.Setup();

        Assert.True((shownHours, shownMinutes) == (hourField.Text, minuteField.Text), name + ": " + hourField.Text + " " + minuteField.Text);
    }

    [Fact]
    public void Two_set_ups_of_the_daily_countdown_follow_it_once()
    {
        var (countdown, hourField, _) = Make<StoreDailyOfferCountdown>();
        var daily = new DailyInfoService(() => null);
        countdown.DailyInfo = () => daily;

        countdown.Setup();
        countdown.Setup();
        daily.OnDailyCountdown!(TimeSpan.FromHours(7));

        // The label alone could not reveal a double subscription, as both calls would write the
        // same text, so the listeners are counted.
        Assert.Single(daily.OnDailyCountdown!.GetInvocationList());
        Assert.Equal("07H", hourField.Text);
    }

    /// <summary>
    /// The first Setup never forces. A later one without force is ignored once a slot is followed,
    /// while force moves the countdown to the new slot.
    /// </summary>
    [Theory]
    [InlineData("a card set up twice without force keeps its first slot", 0, 1, false, 0)]
    [InlineData("the purchase panel re-targets with force", 0, 1, true, 1)]
    [InlineData("a slot beyond the store's two shows nothing", 2, 2, false, 2)]
    public void A_bundle_countdown_follows_one_slot(string name, int first, int second, bool force, int followed)
    {
        var (countdown, hourField, _) = Make<BundleOfferCountdown>();
        var store = new FakeStoreService();
        store.SpecialOfferTimeSpan[0] = TimeSpan.FromHours(3);
        store.SpecialOfferTimeSpan[1] = TimeSpan.FromHours(30);
        countdown.Store = () => store;

        countdown.Setup(first, false);
        countdown.Setup(second, force);

        Assert.True(followed == countdown.BundleIndex, name);
        // After a forced move from slot 0 to 1 the counts must be 0 and 1, so the old slot has to
        // be released. Index 2 lies outside both arrays: it is kept as BundleIndex, but nothing is
        // subscribed and the label stays empty.
        Assert.True(store.OnSpecialOfferCountdown.Select(e => e?.GetInvocationList().Length ?? 0).SequenceEqual(followed switch { 0 => [1, 0], 1 => [0, 1], _ => new[] { 0, 0 } }), name);
        Assert.True((followed switch { 0 => "03H", 1 => "30H", _ => "" }) == hourField.Text, name + ": " + hourField.Text);
    }
}
