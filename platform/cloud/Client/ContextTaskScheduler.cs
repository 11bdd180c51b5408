namespace Tolvaran.Cloud.Client;

/// <summary>Runs tasks by posting them to a synchronisation context, which stays current while they run.</summary>
internal sealed class ContextTaskScheduler(SynchronizationContext context) : TaskScheduler
{
    protected override void QueueTask(Task task) => context.Post(_ => Run(task), null);

    // Never inline: a continuation must run where the context runs it, not on the finishing thread.
    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

    protected override IEnumerable<Task>? GetScheduledTasks() => null;

    private void Run(Task task)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            TryExecuteTask(task);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
