namespace Tolvaran.Match.ActorAnimation;

/// <summary>
/// One-shot timers a view runs from its own update: a view that is destroyed stops updating, so its
/// pending timers simply never fire.
/// </summary>
public sealed class OneShotTimers
{
    private readonly List<(double Due, Action Action)> _pending = [];
    private readonly List<Action> _due = [];

    public int Count => _pending.Count;

    public void After(double now, double seconds, Action action) => _pending.Add((now + seconds, action));

    /// <summary>Forgets every pending timer.</summary>
    public void Clear() => _pending.Clear();

    /// <summary>Runs, in the order they were set, the timers due by now; a timer set by one of them waits for a later call.</summary>
    public void Run(double now)
    {
        // Runs every frame of every view: no closure or list is made unless a timer is due.
        if (_pending.Count == 0 || _due.Count > 0)
            return;
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due <= now)
                _due.Add(_pending[i].Action);
            else
                _pending[kept++] = _pending[i];
        }
        if (_due.Count == 0)
            return;
        _pending.RemoveRange(kept, _pending.Count - kept);
        try
        {
            foreach (var action in _due)
                action();
        }
        finally
        {
            _due.Clear();
        }
    }
}
