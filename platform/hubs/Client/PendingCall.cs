/*
 * Keeps the outcome of one call in a task that the caller awaits through Task. The first result,
 * failure or cancellation settles it; later ones change nothing, because each path uses a Try
 * method. When the time runs out, StartTimeout only hands the call to its callback, which can end
 * it through SetTimedOut.
 */
using Grpc.Core;

namespace Tolvaran.Hubs.Client;

/// <summary>The pending call of one call with result, with its optional time-out.</summary>
internal sealed class PendingCall<TResult> : IPendingCall
{
    /// <summary>
    /// Awaiting code resumes asynchronously, so it does not run inside the thread that delivers the
    /// answer.
    /// </summary>
    private readonly TaskCompletionSource<TResult> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Timer? _timeout;

    public PendingCall(int messageId) => MessageId = messageId;

    public int MessageId { get; }

    public bool IsCompleted => _completion.Task.IsCompleted;

    public Task<TResult> Task => _completion.Task;

    public void StartTimeout(TimeSpan timeout, Action<PendingCall<TResult>> expired) =>
        _timeout = new Timer(_ => expired(this), null, timeout, Timeout.InfiniteTimeSpan);

    /// <summary>
    /// A null answer fits a reference or nullable TResult; for an int result it fails the call as
    /// Internal.
    /// </summary>
    public void SetResult<TValue>(TValue value)
    {
        // The result type follows the frame's method id, so a server can answer with another method's type.
        if (value is TResult result)
            Finish(_completion.TrySetResult(result));
        else if (value is null && default(TResult) is null)
            Finish(_completion.TrySetResult(default!));
        else
            SetException(Failure(StatusCode.Internal, $"Call {MessageId} expects a {typeof(TResult).Name} but the server answered with a {typeof(TValue).Name}."));
    }

    public void SetException(Exception exception) => Finish(_completion.TrySetException(exception));

    public void SetCanceled() => Finish(_completion.TrySetCanceled());

    public void SetTimedOut(TimeSpan timeout) =>
        SetException(Failure(StatusCode.DeadlineExceeded, $"Call {MessageId} had no answer within {timeout.TotalMilliseconds:0} ms."));

    private static RpcException Failure(StatusCode status, string text) => new(new Status(status, text), text);

    /// <summary>
    /// Only the attempt that settled the task stops the timer, if one was started.
    /// </summary>
    private void Finish(bool completed)
    {
        if (completed)
            _timeout?.Dispose();
    }
}
