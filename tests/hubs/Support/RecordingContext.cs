using System.Collections.Concurrent;

namespace Tolvaran.Hubs.Tests.Support;

/// <summary>A synchronisation context that queues posted work until the test runs it, like a main loop.</summary>
public sealed class RecordingContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();

    public int Pending => _posted.Count;

    public override void Post(SendOrPostCallback d, object? state) => _posted.Enqueue((d, state));

    /// <summary>Runs everything posted so far on the calling thread, as this context.</summary>
    public int RunPosted()
    {
        var previous = Current;
        SetSynchronizationContext(this);
        var ran = 0;
        try
        {
            while (_posted.TryDequeue(out var work))
            {
                work.Callback(work.State);
                ran++;
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }

        return ran;
    }
}
