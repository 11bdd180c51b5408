namespace Tolvaran.Engine.Assets;

/// <summary>
/// One hold on a loading or loaded asset. The asset stays loaded while any handle on it is unreleased;
/// release each handle once (releasing again does nothing).
/// </summary>
public sealed class AssetHandle<T>
    where T : class
{
    private readonly AssetEntry? _entry;

    internal AssetHandle(AssetEntry? entry, Task<T> task)
    {
        _entry = entry;
        Task = task;
        IsValid = true;
    }

    /// <summary>The key the asset is registered under.</summary>
    public string Key => _entry?.Key ?? "";

    public Task<T> Task { get; }

    /// <summary>False once released: the handle no longer holds the asset.</summary>
    public bool IsValid { get; private set; }

    public bool IsDone => Task.IsCompleted;

    public AssetStatus Status => Task.IsCompletedSuccessfully ? AssetStatus.Succeeded : Task.IsCompleted ? AssetStatus.Failed : AssetStatus.Loading;

    /// <summary>0 while loading, 1 when done.</summary>
    public float PercentComplete => Task.IsCompleted ? 1f : 0f;

    /// <summary>The loaded asset, or null while loading or after a failure.</summary>
    public T? Result => Task.IsCompletedSuccessfully ? Task.Result : null;

    /// <summary>Why the load failed, or null.</summary>
    public Exception? OperationException => Task.Exception?.InnerException ?? Task.Exception;

    public System.Runtime.CompilerServices.TaskAwaiter<T> GetAwaiter() => Task.GetAwaiter();

    public void Release()
    {
        if (!IsValid)
            return;
        IsValid = false;
        _entry?.Release();
    }
}
