/*
 * Drives the pre-order service through time with a controlled clock, checking when a window
 * becomes current, how it counts down and when it expires. A nested Schedule connects the clock,
 * the catalogue and the service and records the events they raise. Tests describe windows as
 * seconds relative to a fixed origin, advance the clock and compare the recorded changes. Openings
 * and expiries take effect five seconds after the instants in the data, so the tests look on both
 * sides of that delay.
 */
using Tolvaran.Server.Testing;
using Tolvaran.Backend.Services.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Meta;

[Collection(SessionCollection.Name)]
public sealed class PreOrderTests(SharedBackend fixture)
{
    private static readonly DateTimeOffset Origin = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Negative offsets lie before set-up: Window("open", -10, 100) began ten seconds ago and has
    /// 100 seconds left.
    /// </summary>
    private static Tolvaran.Backend.ItemRegistry.ItemRegistry Window(string name, double beginSeconds, double endSeconds) =>
        new() { InternalName = name, PreOrderInfo = new PreOrderInfo(Origin.AddSeconds(beginSeconds), Origin.AddSeconds(endSeconds)) };

    /// <summary>
    /// Holds one service with its clock and event records. It must be created after the session,
    /// whose main thread it pumps while being constructed.
    /// </summary>
    private sealed class Schedule : IDisposable
    {
        public Schedule(TestSession session, params Tolvaran.Backend.ItemRegistry.ItemRegistry[] items)
        {
            Clock = new MetaClock(Origin, 0.25f);
            Registry = new ItemRegistryService(Clock.Wall);
            Items = items;
            Service = new PreOrderService(Registry, Clock.Wall, Clock.Scheduler);
            // Handlers are attached before the catalogue is filled, because a window that is
            // already open is announced during set-up and would otherwise be missed. A null item,
            // meaning that nothing is current, is recorded as "none".
            Service.OnPreOrderChange += item => Changes.Add(item?.InternalName ?? "none");
            Service.OnPreOrderCountdown += span => Countdowns.Add(span);
            // The service already exists at this point and waits for the catalogue; filling it is
            // what lets its set-up continue.
            Registry.Setup([.. items]);
            Clock.Step();

            // The set-up resumes on the session's main thread once the catalogue is ready.
            session.PumpFrames(1);
        }

        public MetaClock Clock { get; }

        public ItemRegistryService Registry { get; }

        public Tolvaran.Backend.ItemRegistry.ItemRegistry[] Items { get; }

        public PreOrderService Service { get; }

        public List<string> Changes { get; } = [];

        public List<TimeSpan> Countdowns { get; } = [];

        public void Dispose() => Clock.Dispose();
    }

    [Fact]
    public void No_pre_orders_nothing_current_and_no_timers()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        using var schedule = new Schedule(session, new Tolvaran.Backend.ItemRegistry.ItemRegistry { InternalName = "plain" });

        // Two minutes would cover several countdown steps, so the empty lists show that no timer
        // is running.
        schedule.Clock.Advance(120);

        Assert.False(schedule.Service.HasActivePreOrder);
        Assert.Empty(schedule.Changes);
        Assert.Empty(schedule.Countdowns);
        Assert.Null(session.Pump(schedule.Service.LoadCurrentPreOrderItem()));
        Assert.Contains("No future pre-orders", session.Lines);
    }

    [Fact]
    public void A_window_ended_before_set_up_is_never_queued()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        // This window closed one second before set-up, so it is neither waiting nor current.
        using var schedule = new Schedule(session, Window("old", -100, -1));

        Assert.False(schedule.Service.IsFuturePreOrder(schedule.Items[0]));
        Assert.False(schedule.Service.HasActivePreOrder);
    }

    [Fact]
    public void One_open_at_set_up_is_current_at_once_with_a_first_countdown_step_and_counts_down_every_30_seconds()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        using var schedule = new Schedule(session, Window("open", -10, 100));

        Assert.Equal(["open"], schedule.Changes);
        Assert.True(schedule.Service.IsActivePreOrder(schedule.Items[0]));
        Assert.False(schedule.Service.IsFuturePreOrder(schedule.Items[0]));
        schedule.Clock.Advance(31);

        // Set-up reports 100 seconds left, and one 30-second step fits into the 31 that pass,
        // giving 70. Rounding absorbs the small fractions that the clock's steps add.
        Assert.Equal([100, 70], schedule.Countdowns.Select(s => (int)Math.Round(s.TotalSeconds)));
        Assert.Equal("open", session.Pump(schedule.Service.LoadCurrentPreOrderItem())!.InternalName);
    }

    [Fact]
    public void A_later_window_opens_five_seconds_after_its_start()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        using var schedule = new Schedule(session, Window("later", 20, 200));

        // A start at 20 plus the delay of 5 gives 25: nothing is current at 24.5, and the window
        // is open at 25.5.
        schedule.Clock.Advance(24.5);
        var before = schedule.Service.HasActivePreOrder;
        schedule.Clock.Advance(1);

        Assert.False(before);
        Assert.Equal(["later"], schedule.Changes);
        Assert.Contains("Next pre-order : later", session.Lines);
    }

    /// <summary>
    /// The end instant itself is outside the window, so IsOpenAt is false at 10 seconds, while the
    /// service keeps the item current until 15. It is still there at 14.5 and gone at 15.5.
    /// </summary>
    [Fact]
    public void At_the_end_instant_the_window_is_closed_and_it_expires_five_seconds_later()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        using var schedule = new Schedule(session, Window("ending", -10, 10));

        schedule.Clock.Advance(10);
        var countdownsAtEnd = schedule.Countdowns.Count;
        var atEnd = schedule.Items[0].PreOrderInfo!.IsOpenAt(schedule.Clock.Now);
        schedule.Clock.Advance(4.5);
        var stillCurrent = schedule.Service.HasActivePreOrder;
        schedule.Clock.Advance(1);

        Assert.False(atEnd);
        Assert.True(stillCurrent);
        Assert.Equal(["ending", "none"], schedule.Changes);
        // The one countdown is the step raised at set-up; the window ends before the first 30
        // seconds have passed.
        Assert.Equal(1, countdownsAtEnd);
        Assert.Contains("ending Pre-order expired", session.Lines);
    }

    [Fact]
    public void Back_to_back_windows_announce_none_then_the_second()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        // The windows are given in reverse, so the order of events follows their start times and
        // not the catalogue. With the delay, the expiry of "first" and the opening of "second"
        // both fall at 15 seconds, and the expiry must be announced first.
        using var schedule = new Schedule(session, Window("second", 10, 100), Window("first", -10, 10));

        schedule.Clock.Advance(16);

        Assert.Equal(["first", "none", "second"], schedule.Changes);
        Assert.True(schedule.Service.IsActivePreOrder(schedule.Items[0]));
    }
}
