namespace Tolvaran.Engine.Injection;

/// <summary>An object the container resolves asynchronously (an asset loaded by id); await it or poll it.</summary>
public sealed class AsyncInject<T>(Task<T> task)
    where T : class
{
    public Task<T> Task { get; } = task;

    public bool IsCompleted => Task.IsCompleted;

    public bool IsFaulted => Task.IsFaulted;

    public bool IsCanceled => Task.IsCanceled;

    /// <summary>Whether it finished with a value.</summary>
    public bool HasResult => Task.IsCompletedSuccessfully;

    public T? Result => Task.IsCompletedSuccessfully ? Task.Result : null;

    public System.Runtime.CompilerServices.TaskAwaiter<T> GetAwaiter() => Task.GetAwaiter();
}
