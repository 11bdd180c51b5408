namespace Tolvaran.App.Session;

/// <summary>The waits between automatic start-up retries: doubling from 2 s up to 30 s, from the start again after a success.</summary>
public sealed class StartupBackOff
{
    public static readonly TimeSpan First = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan Longest = TimeSpan.FromSeconds(30);

    private TimeSpan _next = First;

    /// <summary>The wait before the next retry; each call doubles the one after.</summary>
    public TimeSpan NextDelay()
    {
        var delay = _next;
        _next = TimeSpan.FromTicks(Math.Min(Longest.Ticks, _next.Ticks * 2));
        return delay;
    }

    public void Reset() => _next = First;
}
