using Tolvaran.Kit.Events;

namespace Tolvaran.Kit.Sessions;

/// <summary>
/// Drives a session from the main loop: each update runs the ticks the clock made due, then
/// dispatches the events they raised on the calling (main) thread.
/// </summary>
public sealed class Runner : IDisposable
{
    public Runner(SessionBase session, EventDispatcher? dispatcher = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        Session = session;
        Dispatcher = dispatcher ?? new EventDispatcher(session.Simulation.EventTypes);
        Dispatcher.Game ??= this;
    }

    public SessionBase Session { get; }

    public EventDispatcher Dispatcher { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Raised after the due ticks ran and before their events go out, so views made here receive the events of their entities.</summary>
    public event Action? Simulated;

    /// <summary>When set, <see cref="Update"/> leaves the clock alone; the caller drives the session itself and then calls <see cref="DispatchEvents"/>.</summary>
    public bool ManualSessionUpdate { get; set; }

    /// <summary>
    /// The bytes the session allocated on this thread in its updates since the last <see cref="TakeSessionAllocatedBytes"/>:
    /// what a frame's simulation side allocated, told apart from what its views and HUD did.
    /// </summary>
    public long SessionAllocatedBytes { get; private set; }

    /// <summary>Answers <see cref="SessionAllocatedBytes"/> and starts counting again from zero.</summary>
    public long TakeSessionAllocatedBytes()
    {
        var bytes = SessionAllocatedBytes;
        SessionAllocatedBytes = 0;
        return bytes;
    }

    public void Update(double seconds)
    {
        if (!IsRunning)
            return;
        if (!ManualSessionUpdate)
            UpdateSession(seconds);
        DispatchEvents();
    }

    /// <summary>Moves the session's clock: the due ticks run, their events wait for <see cref="DispatchEvents"/>.</summary>
    public void UpdateSession(double seconds)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        Session.Update(seconds);
        SessionAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void DispatchEvents()
    {
        if (!IsRunning)
            return;
        Simulated?.Invoke();
        Dispatcher.Dispatch(Session.Simulation.Events, Session.Verified.Number);
    }

    public void Shutdown()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Session.Simulation.Events.DiscardRaised();
        Session.Dispose();
    }

    public void Dispose() => Shutdown();
}
