/*
 * Gives services timers and a wall clock that move only when a test advances frames. Advance and
 * Step drive the world through the manual clock; the engine time provider follows that world, and
 * WallClock adds its timestamp to a chosen origin. Timers and current time therefore share one
 * source and cannot drift apart.
 */
using Tolvaran.Engine;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Timing;

namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>A headless world on a manual clock whose timers drive the services and whose time is also their wall clock.</summary>
public sealed class MetaClock : IDisposable
{
    private readonly EngineTimeProvider _engine;
    private readonly ManualClock _clock;

    public MetaClock(DateTimeOffset origin, float frameSeconds = 0.5f)
    {
        var display = new HeadlessBackend();
        display.Open(new WindowSettings("meta", 64, 64));
        World = new EngineWorld(display);
        _engine = new EngineTimeProvider(World, unscaled: true);
        _clock = new ManualClock(World, frameSeconds) { Draws = false };
        Scheduler = new MainThreadScheduler(World);
        Wall = new WallClock(_engine, origin);
    }

    public EngineWorld World { get; }

    public MainThreadScheduler Scheduler { get; }

    public TimeProvider Wall { get; }

    public DateTimeOffset Now => Wall.GetUtcNow();

    public void Advance(double seconds) => _clock.Advance(seconds);

    public void Step(int frames = 1) => _clock.Step(frames);

    public void Dispose()
    {
        // Torn down in the reverse of the order in which the constructor built them.
        Scheduler.Dispose();
        _engine.Dispose();
    }

    private sealed class WallClock(EngineTimeProvider engine, DateTimeOffset origin) : TimeProvider
    {
        public override long TimestampFrequency => engine.TimestampFrequency;

        /// <summary>
        /// Reads the engine timestamp as 100 ns ticks: a timestamp of 30,000,000 gives the origin
        /// plus three seconds.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => origin + TimeSpan.FromTicks(engine.GetTimestamp());

        public override long GetTimestamp() => engine.GetTimestamp();

        /// <summary>
        /// Forwarded to the engine because the base class would create timers that run on real
        /// time.
        /// </summary>
        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
            engine.CreateTimer(callback, state, dueTime, period);
    }
}
