/*
 * Drives the store's special-offer countdown and the daily reset on a clock the tests move by
 * hand. A service is built from a function that gives its change receiver and from the clock's
 * wall time, filled through Setup, and then moved on by advancing the clock or by pushing a change
 * through the SocialHubService. Offer and day times are written relative to Origin, so the
 * expected spans come out as whole hours, less any seconds the clock was advanced.
 */
using Tolvaran.Server.Testing;
using Tolvaran.Backend.Services.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Meta;

[Collection(SessionCollection.Name)]
public sealed class StoreAndDayTests(SharedBackend fixture)
{
    private static readonly DateTimeOffset Origin = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Fills only AddedAt and keeps the text as given, so a test can pass either decimal seconds or
    /// words that do not parse.
    /// </summary>
    private static StoreConfig Offers(params string[] addedAt) => new() { Items = [.. addedAt.Select(a => new StoreItemInfo { AddedAt = a })] };

    private static string Unix(DateTimeOffset time) => time.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The first offer runs 24 hours and the second 48: added 1 and 2 hours ago they have 24 - 1 =
    /// 23 and 48 - 2 = 46 hours left. Spans are not clamped at zero, so 24 - 30 gives -6.
    /// </summary>
    [Theory]
    [InlineData("Added an hour ago", -1, -2, 23, 46)]
    [InlineData("Ended: negative", -30, -50, -6, -2)]
    public void Special_offers_end_one_and_two_days_after_they_were_added(string @case, int hoursAgo0, int hoursAgo1, int left0, int left1)
    {
        Assert.NotNull(@case);
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        using var clock = new MetaClock(Origin);
        var store = new StoreService(() => null, clock.Wall);

        // The third text would fail to parse, so a set-up that succeeds shows that only the first
        // two offers are read.
        session.Pump(store.Setup(new StoreListResponse { BundleOffers = Offers(Unix(Origin.AddHours(hoursAgo0)), Unix(Origin.AddHours(hoursAgo1)), "not read") }));

        Assert.Equal([TimeSpan.FromHours(left0), TimeSpan.FromHours(left1)], store.SpecialOfferTimeSpan);
    }

    [Fact]
    public void An_offer_time_that_is_not_decimal_fails_only_the_store_set_up_with_the_lists_kept()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        using var clock = new MetaClock(Origin);
        var receiver = new SocialHubService();
        var store = new StoreService(() => receiver, clock.Wall);
        var daily = Offers("1");
        var ticks = 0;
        store.OnSpecialOfferCountdown[0] += _ => ticks++;

        var setup = store.Setup(new StoreListResponse { BundleOffers = Offers("yesterday"), DailyOffer = daily });
        // Goes past the 30 seconds that bring a tick in the other tests, so a count of zero means
        // the failed set-up started no countdown.
        clock.Advance(31);
        // Pushed after the failure: the daily list must still be the one from the set-up, so this
        // change must not reach the store.
        receiver.OnDailyOffersChange(Offers("2"));

        Assert.IsType<FormatException>(setup.Exception!.GetBaseException());
        Assert.Contains(session.Logs.Entries, e => e.Level == Engine.Logging.LogLevel.Exception && e.Message.Contains("bundle offers", StringComparison.Ordinal));
        Assert.Same(daily, store.DailyOffers);
        Assert.Equal(0, ticks);
    }

    [Fact]
    public void Right_after_a_bundle_push_the_countdown_shows_the_old_spans_and_the_next_tick_the_new_ones()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        using var clock = new MetaClock(Origin);
        var receiver = new SocialHubService();
        var store = new StoreService(() => receiver, clock.Wall);
        var spans = new List<TimeSpan>();
        session.Pump(store.Setup(new StoreListResponse { BundleOffers = Offers(Unix(Origin)) }));
        // The same service is set up a second time; a leftover countdown or subscription would put
        // extra entries in the list of spans.
        session.Pump(store.Setup(new StoreListResponse { BundleOffers = Offers(Unix(Origin)) }));
        store.OnSpecialOfferCountdown[0] += spans.Add;

        receiver.OnBundleOfferChange(Offers(Unix(Origin.AddHours(-10))));
        clock.Advance(30);

        // The push first reports the span already held, 24 hours. The tick 30 seconds later uses
        // the new time: 24 - 10 = 14 hours, less those 30 seconds. Rounding removes fractions of a
        // second.
        Assert.Equal([TimeSpan.FromHours(24), TimeSpan.FromHours(14) - TimeSpan.FromSeconds(30)], spans.Select(s => TimeSpan.FromSeconds(Math.Round(s.TotalSeconds))));
    }

    [Fact]
    public void The_daily_reset_is_six_hours_after_the_day_and_set_up_twice_counts_down_once_per_tick()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        using var clock = new MetaClock(Origin);
        var receiver = new SocialHubService();
        var daily = new DailyInfoService(() => receiver, clock.Wall);
        var spans = new List<TimeSpan>();
        // The day began an hour before Origin and resets six hours after it began, which leaves
        // five hours at Origin.
        daily.Setup(new DailyInfo { Id = "d1", Date = (ulong)Origin.AddHours(-1).ToUnixTimeSeconds() });
        daily.Setup(new DailyInfo { Id = "d1", Date = (ulong)Origin.AddHours(-1).ToUnixTimeSeconds() });
        daily.OnDailyCountdown += spans.Add;

        clock.Advance(30);
        receiver.OnDailyInfoChange(new DailyInfo { Id = "d2", Date = (ulong)Origin.ToUnixTimeSeconds() });

        // One span comes from the tick and one from the push after it; a second countdown left by
        // the repeated set-up would add more.
        Assert.Equal(2, spans.Count);
        Assert.Equal(TimeSpan.FromHours(5) - TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(Math.Round(spans[0].TotalSeconds)));
        Assert.Equal("d2", daily.DailyInfo!.Id);
        Assert.Equal(DateTimeKind.Utc, daily.DailyOfferResetTime.Kind);
    }

    [Fact]
    public void Subscribing_without_a_receiver_does_nothing()
    {
        // No session, clock or Setup here: with a receiver function that gives null, subscribing
        // and disposing must simply not throw.
        var store = new StoreService(() => null);
        var daily = new DailyInfoService(() => null);

        store.BundleOffersChanged += _ => { };
        store.DailyOfferChanged += _ => { };
        daily.DailyInfoChanged += _ => { };
        store.Dispose();
        daily.Dispose();

        Assert.Null(store.BundleOffers);
        Assert.Equal(TimeSpan.Zero, daily.DailyOfferTimeSpan);
    }
}
