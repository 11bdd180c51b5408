using Tolvaran.Engine.Logging;

namespace Tolvaran.Engine.Tasks;

/// <summary>Fire-and-forget for tasks whose failure must not vanish.</summary>
public static class TaskExtensions
{
    /// <summary>Lets the task run on; a failure (not a cancellation) is logged as an exception.</summary>
    public static void Forget(this Task task, EngineLog? log = null, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task, log ?? EngineLog.Default, context);
            return;
        }
        task.ContinueWith(t => Report(t, log ?? EngineLog.Default, context), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task, EngineLog log, string? context)
    {
        if (task.Exception is { } failure)
            log.Exception(failure.InnerExceptions.Count == 1 ? failure.InnerException! : failure, context);
    }
}
