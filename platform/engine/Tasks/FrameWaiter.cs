namespace Tolvaran.Engine.Tasks;

/// <summary>A pending wait checked once per frame on the main thread.</summary>
internal sealed class FrameWaiter
{
    private readonly Func<bool> _isDone;
    private readonly TaskCompletionSource _completion = new();
    private readonly CancellationTokenRegistration _registration;

    public FrameWaiter(Func<bool> isDone, CancellationToken cancellation)
    {
        _isDone = isDone;
        if (cancellation.CanBeCanceled)
            _registration = cancellation.Register(() => _completion.TrySetCanceled(cancellation));
    }

    public Task Task => _completion.Task;

    /// <summary>True once the wait is over (done, cancelled or failed) and can be dropped.</summary>
    public bool Check()
    {
        if (_completion.Task.IsCompleted)
            return true;
        try
        {
            if (!_isDone())
                return false;
            _registration.Dispose();
            _completion.TrySetResult();
        }
        catch (Exception e)
        {
            _completion.TrySetException(e);
        }
        return true;
    }
}
