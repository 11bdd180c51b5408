namespace Tolvaran.Engine.Tasks;

/// <summary>
/// Main-thread tasks of a world: pumps the <see cref="MainThreadContext"/> every frame and offers
/// waits checked once per frame (next frame, end of frame, a condition, delays in scaled or
/// unscaled time), switches between the main thread and the thread pool, and cancellation.
/// Must be made on the main thread.
/// </summary>
public sealed class MainThreadScheduler : IDisposable
{
    private readonly EngineWorld _world;
    private readonly List<FrameWaiter> _updateWaiters = [];
    private readonly List<FrameWaiter> _endOfFrameWaiters = [];
    private SynchronizationContext? _replaced;
    private bool _installed;

    public MainThreadScheduler(EngineWorld world, MainThreadContext? context = null)
    {
        _world = world;
        Context = context ?? new MainThreadContext();
        world.FrameUpdating += OnFrameUpdating;
        world.FrameLateUpdated += OnFrameLateUpdated;
    }

    public MainThreadContext Context { get; }

    public bool IsMainThread => Context.IsMainThread;

    /// <summary>
    /// Makes the main-thread context current on this (the main) thread, so awaits come back to it; disposing
    /// the scheduler puts back the context it replaced, so nothing awaited later posts to a world that no longer pumps.
    /// </summary>
    public void InstallOnCurrentThread()
    {
        if (!IsMainThread)
            throw new InvalidOperationException("The main-thread context can only be installed on the main thread.");
        if (!_installed)
            _replaced = SynchronizationContext.Current;
        _installed = true;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    public MainThreadAwaitable SwitchToMainThread() => new(Context);

    public static ThreadPoolAwaitable SwitchToThreadPool() => default;

    /// <summary>Completes at the next frame's update step.</summary>
    public Task NextFrame(CancellationToken cancellation = default)
    {
        var frame = _world.Time.FrameCount;
        return Add(_updateWaiters, () => _world.Time.FrameCount > frame, cancellation);
    }

    /// <summary>Completes after this frame's late updates.</summary>
    public Task EndOfFrame(CancellationToken cancellation = default) => Add(_endOfFrameWaiters, static () => true, cancellation);

    /// <summary>Completes at the first update step where the condition holds; it is checked once per frame.</summary>
    public Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Add(_updateWaiters, condition, cancellation);
    }

    /// <summary>Completes at the first update step at which this much time has passed on the chosen clock.</summary>
    public Task Delay(TimeSpan delay, DelayTiming timing = DelayTiming.Scaled, CancellationToken cancellation = default)
    {
        var clock = timing == DelayTiming.Scaled ? (Func<double>)(() => _world.Time.Time) : () => _world.Time.UnscaledTime;
        // A tiny tolerance keeps frame times that add up to the delay from missing it by rounding.
        var due = clock() + delay.TotalSeconds - 1e-9;
        return Add(_updateWaiters, () => clock() >= due, cancellation);
    }

    /// <summary>Runs work on the thread pool and comes back to the main thread at the next pump.</summary>
    public async Task<T> RunOnThreadPool<T>(Func<CancellationToken, Task<T>> work, CancellationToken cancellation = default)
    {
        await SwitchToThreadPool();
        try
        {
            return await work(cancellation).ConfigureAwait(false);
        }
        finally
        {
            await SwitchToMainThread();
        }
    }

    public void Dispose()
    {
        _world.FrameUpdating -= OnFrameUpdating;
        _world.FrameLateUpdated -= OnFrameLateUpdated;
        // Only the main thread's own context is handed back, and only while it is still this one.
        if (_installed && IsMainThread && SynchronizationContext.Current == Context)
            SynchronizationContext.SetSynchronizationContext(_replaced);
        _installed = false;
    }

    private Task Add(List<FrameWaiter> waiters, Func<bool> isDone, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested)
            return Task.FromCanceled(cancellation);
        var waiter = new FrameWaiter(isDone, cancellation);
        if (IsMainThread)
            waiters.Add(waiter);
        else
            Context.Post(_ => waiters.Add(waiter), null);
        return waiter.Task;
    }

    private void OnFrameUpdating()
    {
        Context.Pump();
        Check(_updateWaiters);
    }

    private void OnFrameLateUpdated() => Check(_endOfFrameWaiters);

    private void Check(List<FrameWaiter> waiters)
    {
        if (waiters.Count == 0)
            return;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            // Continuations may add new waiters; they are first checked next frame.
            var due = waiters.ToArray();
            waiters.Clear();
            foreach (var waiter in due)
            {
                if (!waiter.Check())
                    waiters.Add(waiter);
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
