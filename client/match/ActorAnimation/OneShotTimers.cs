namespace Tolvaran.ActorAnimation;

/// <summary>
/// One-shot timers a view runs from its own update: a view that is destroyed stops updating, so its
/// pending timers simply never fire.
/// </summary>
public sealed class OneShotTimers
{
    private readonly List<(double Due, Action Action)> _pending = [];

    public int Count => _pending.Count;

    public void After(double now, double seconds, Action action) => _pending.Add((now + seconds, action));

    /// <summary>Runs, in the order they were set, the timers due by now; a timer set by one of them waits for a later call.</summary>
    public void Run(double now)
    {
        if (_pending.Count == 0)
            return;
        var due = _pending.Where(p => p.Due <= now).ToList();
        if (due.Count == 0)
            return;
        _pending.RemoveAll(p => p.Due <= now);
        foreach (var (_, action) in due)
            action();
    }
}
