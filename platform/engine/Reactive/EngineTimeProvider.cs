namespace Tolvaran.Engine.Reactive;

/// <summary>
/// A time provider on a world's clock (scaled game time or unscaled frame time). Its timers fire on
/// the main thread during the frame in which they fall due, so R3 intervals and timers follow the
/// engine's clock, including a manual clock in tests. Several periods passing in one long frame
/// fire that many times.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider, IDisposable
{
    private const long TicksPerSecond = TimeSpan.TicksPerSecond;

    private readonly EngineWorld _world;
    private readonly bool _unscaled;
    private readonly List<EngineTimer> _timers = [];
    private readonly object _gate = new();

    public EngineTimeProvider(EngineWorld world, bool unscaled = false)
    {
        _world = world;
        _unscaled = unscaled;
        world.FrameUpdating += Run;
    }

    public override long TimestampFrequency => TicksPerSecond;

    /// <summary>Seconds of this provider's clock since the world started.</summary>
    public double Now => _unscaled ? _world.Time.UnscaledTime : _world.Time.Time;

    public override long GetTimestamp() => (long)Math.Round(Now * TicksPerSecond);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new EngineTimer(this, callback, state);
        lock (_gate)
            _timers.Add(timer);
        timer.Change(dueTime, period);
        return timer;
    }

    public void Dispose() => _world.FrameUpdating -= Run;

    private void Run()
    {
        EngineTimer[] timers;
        lock (_gate)
        {
            _timers.RemoveAll(t => t.Disposed);
            timers = [.. _timers];
        }
        var now = GetTimestamp();
        foreach (var timer in timers)
            timer.FireDue(now);
    }

    private sealed class EngineTimer(EngineTimeProvider provider, TimerCallback callback, object? state) : ITimer
    {
        private long _due = long.MaxValue;
        private long _period;

        public bool Disposed { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (Disposed)
                return false;
            _due = dueTime == Timeout.InfiniteTimeSpan ? long.MaxValue : provider.GetTimestamp() + Math.Max(0, dueTime.Ticks);
            _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
            return true;
        }

        public void FireDue(long now)
        {
            // Half a tick of slack absorbs float rounding in summed frame times.
            while (!Disposed && _due != long.MaxValue && _due <= now + 1)
            {
                _due = _period > 0 ? _due + _period : long.MaxValue;
                try
                {
                    callback(state);
                }
                catch (Exception e)
                {
                    Logging.EngineLog.Default.Exception(e, "A timer callback failed");
                }
            }
        }

        public void Dispose() => Disposed = true;

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
