namespace Tolvaran.Engine.Tweening;

/// <summary>
/// The tweens one call site starts, kept (auto-kill off) and played again once ended: each play takes a
/// kept tween that has ended, or makes one when all still run, so overlapping plays run side by side as
/// new tweens would, frame for frame, and a caller that has warmed up allocates nothing.
/// </summary>
public sealed class KeptTweens<T>(Func<Tweener<T>> make)
{
    private readonly List<Tweener<T>> _kept = [];

    /// <summary>Tweens made so far and not killed.</summary>
    public int Count => _kept.Count;

    /// <summary>Plays a tween to the end value from where the value is when it first renders.</summary>
    public Tweener<T> Play(T end) => Play(end, null);

    /// <summary>Plays a tween of this length to the end value from where the value is when it first renders.</summary>
    public Tweener<T> Play(T end, double? seconds)
    {
        for (var i = _kept.Count - 1; i >= 0; i--)
        {
            var kept = _kept[i];
            if (!kept.IsActive)
            {
                // Killed (its target destroyed, or by the caller): a new one takes its place.
                _kept.RemoveAt(i);
                continue;
            }
            if (kept.IsPlaying)
                continue;
            kept.ChangeEndValue(end);
            if (seconds is { } length)
                kept.ChangeDuration(length);
            kept.RestartAsNew();
            return kept;
        }
        var made = make();
        made.SetAutoKill(false);
        made.ChangeEndValue(end);
        if (seconds is { } madeLength)
            made.ChangeDuration(madeLength);
        _kept.Add(made);
        return made;
    }

    /// <summary>Stops every running tween where it is, as killing it would, and keeps it for the next play.</summary>
    public void Stop()
    {
        foreach (var kept in _kept)
            kept.Pause();
    }

    /// <summary>Kills every kept tween.</summary>
    public void Kill()
    {
        foreach (var kept in _kept)
            kept.Kill();
        _kept.Clear();
    }
}
