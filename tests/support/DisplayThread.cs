using System.Collections.Concurrent;

namespace Tolvaran.Tests.Support;

/// <summary>
/// The one thread every display test runs on. The window's GL context is current only on the thread that
/// opened it, and the test runner may hand tests to any of its threads (an async test can also come back
/// on another): drawn from elsewhere, frames would come out black and uploads fail.
/// </summary>
internal static class DisplayThread
{
    private static readonly BlockingCollection<(SendOrPostCallback Work, object? State)> Queue = [];
    private static readonly Thread Worker = StartWorker();

    public static SynchronizationContext Context { get; } = new PumpContext();

    /// <summary>Runs the work on the display thread, its awaits coming back there; the task ends with it.</summary>
    public static Task<T> Run<T>(Func<Task<T>> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Context.Post(async _ =>
        {
            try
            {
                done.SetResult(await work());
            }
            catch (Exception exception)
            {
                done.SetException(exception);
            }
        }, null);
        return done.Task;
    }

    private static Thread StartWorker()
    {
        var thread = new Thread(Pump) { IsBackground = true, Name = "Display tests" };
        thread.Start();
        return thread;
    }

    private static void Pump()
    {
        SynchronizationContext.SetSynchronizationContext(Context);
        foreach (var (work, state) in Queue.GetConsumingEnumerable())
        {
            // A test may leave its own context installed; the next one starts from the pump's.
            SynchronizationContext.SetSynchronizationContext(Context);
            work(state);
        }
    }

    private sealed class PumpContext : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => Queue.Add((d, state));

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (Environment.CurrentManagedThreadId == Worker.ManagedThreadId)
            {
                d(state);
                return;
            }
            using var done = new ManualResetEventSlim();
            Exception? failure = null;
            Post(_ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception exception)
                {
                    failure = exception;
                }
                finally
                {
                    done.Set();
                }
            }, null);
            done.Wait();
            if (failure is not null)
                throw failure;
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}
