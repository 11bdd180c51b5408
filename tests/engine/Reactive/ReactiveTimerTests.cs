/*
 * Checks that R3 timers and per-frame streams follow the engine's clock and frames instead of real
 * time. EngineReactive supplies time providers for scaled and unscaled time and a frame provider
 * for updates, and the tests subscribe through those. Nothing fires until the test clock or world
 * is stepped, so the results do not depend on the speed of the machine. Subscriptions end by being
 * disposed or, when bound with AddTo, along with their object.
 */
using R3;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Reactive;

public sealed class ReactiveTimerTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly EngineReactive _reactive;

    public ReactiveTimerTests()
    {
        // The expected counts and frame numbers below rest on this step: 20 frames make one second
        // at normal speed.
        _test.Clock.FrameSeconds = 0.05f;
        _reactive = new EngineReactive(_test.World);
    }

    public void Dispose() => _reactive.Dispose();

    /// <summary>
    /// The first tick comes one full period in, so 1 s over a run of 0.95 s gives none, and 0.1 s
    /// over 1 s gives 10, one for every second frame.
    /// </summary>
    public static TheoryData<string, double, double, int> Intervals => new()
    {
        { "0.1 s for 1 s", 0.1, 1.0, 10 },
        { "1 s for 0.95 s has not fired", 1.0, 0.95, 0 },
        { "1 s for 3 s", 1.0, 3.0, 3 },
        { "0.05 s on 0.05 s frames fires every frame", 0.05, 0.5, 10 },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void An_interval_fires_once_per_period_starting_one_period_in(string name, double period, double run, int expected)
    {
        _ = name;
        var ticks = new List<long>();
        // An R3 interval carries no value, so Index numbers the ticks from 0 and lets the test
        // check their order as well as their count.
        using var subscription = Observable.Interval(TimeSpan.FromSeconds(period), _reactive.Time).Index().Subscribe(i => ticks.Add(i));

        _test.Clock.Advance(run);

        Assert.Equal(expected, ticks.Count);
        Assert.Equal(Enumerable.Range(0, expected).Select(i => (long)i), ticks);
    }

    [Fact]
    public void A_long_frame_fires_every_period_it_covers()
    {
        var count = 0;
        using var subscription = Observable.Interval(TimeSpan.FromSeconds(0.1), _reactive.Time).Subscribe(_ => count++);

        _test.Clock.StepBy(0.35f);

        // One frame of 0.35 s passes the marks at 0.1, 0.2 and 0.3 s, so the missed periods are
        // caught up and not merged into one.
        Assert.Equal(3, count);
    }

    /// <summary>
    /// At half speed a frame adds 0.05 × 0.5 = 0.025 s of game time, so one second takes 40 frames;
    /// unscaled time ignores the scale and still takes 20.
    /// </summary>
    public static TheoryData<string, float, bool, int> Timers => new()
    {
        { "game time at normal speed", 1f, false, 20 },
        { "game time at half speed", 0.5f, false, 40 },
        { "unscaled time at half speed", 0.5f, true, 20 },
    };

    [Theory]
    [MemberData(nameof(Timers))]
    public void A_one_shot_timer_fires_once_when_its_clock_reaches_it(string name, float timeScale, bool unscaled, int expectedFrame)
    {
        _ = name;
        _test.World.Time.TimeScale = timeScale;
        var provider = unscaled ? _reactive.UnscaledTime : _reactive.Time;
        var firedAt = new List<int>();
        using var subscription = Observable.Timer(TimeSpan.FromSeconds(1), provider).Subscribe(_ => firedAt.Add(_test.World.Time.FrameCount));

        // Running on to frame 100 would reveal a timer that fires again.
        _test.Step(100);

        Assert.Equal([expectedFrame], firedAt);
    }

    [Fact]
    public void Disposing_an_interval_stops_it()
    {
        var count = 0;
        var subscription = Observable.Interval(TimeSpan.FromSeconds(0.1), _reactive.Time).Subscribe(_ => count++);
        _test.Clock.Advance(0.5);

        subscription.Dispose();
        _test.Clock.Advance(1.0);

        // The first 0.5 s gives five ticks; the second after the disposal would have added ten
        // more.
        Assert.Equal(5, count);
    }

    [Fact]
    public void Per_frame_streams_run_once_per_frame_with_the_engine_frame_count()
    {
        var frames = new List<long>();
        using var subscription = Observable.EveryUpdate(_reactive.Update).Subscribe(_ => frames.Add(_reactive.Update.GetFrameCount()));

        _test.Step(3);

        Assert.Equal([1L, 2L, 3L], frames);
    }

    [Fact]
    public void Observing_a_value_gives_the_current_value_then_each_change()
    {
        var source = new Counter();
        var seen = new List<int>();
        using var subscription = Observable.EveryValueChanged(source, c => c.Value, _reactive.Update).Subscribe(seen.Add);

        _test.Step();
        source.Value = 2;
        // The value changes before two frames but is reported once, since the second frame sees no
        // difference.
        _test.Step(2);
        source.Value = 5;
        _test.Step();

        Assert.Equal([0, 2, 5], seen);
    }

    [Fact]
    public void A_subscription_bound_to_an_object_ends_when_the_object_is_destroyed()
    {
        var owner = _test.World.CreateObject("view");
        var count = 0;
        Observable.EveryUpdate(_reactive.Update).Subscribe(_ => count++).AddTo(owner);
        _test.Step(2);

        // A destruction lands at the end of the frame, so that frame still ticks.
        owner.Destroy();
        _test.Step(3);

        // Two frames before the call plus the frame in which the destruction lands make 3.
        Assert.Equal(3, count);
    }

    [Fact]
    public void A_subscription_bound_to_an_object_never_active_still_ends_with_it()
    {
        var owner = _test.World.CreateObject("hidden view");
        owner.SetActive(false);
        var count = 0;
        Observable.EveryUpdate(_reactive.Update).Subscribe(_ => count++).AddTo(owner);
        _test.Step(2);

        // Seen at the next frame's start, one frame later than an awoken owner's OnDestroy.
        owner.Destroy();
        _test.Step(3);

        // Two frames before the call plus two after it make 4; the last of the three steps no
        // longer ticks.
        Assert.Equal(4, count);
    }

    private sealed class Counter
    {
        public int Value { get; set; }
    }
}
