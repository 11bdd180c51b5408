using Tolvaran.Cloud.Auth;
using Tolvaran.Cloud.Functions;
using Tolvaran.Cloud.Storage;

namespace Tolvaran.Cloud.Client;

/// <summary>
/// The app object of one backend: its sign-in, functions and storage clients over one
/// <see cref="CloudClient"/>, and the main-thread context captured when it was made.
/// </summary>
public sealed class CloudApp : IDisposable
{
    private static readonly TimeSpan CheckTimeout = TimeSpan.FromSeconds(10);

    private readonly TaskScheduler _mainThread;

    private CloudApp(CloudAppOptions options)
    {
        Options = options;
        Client = new CloudClient(options.BackendAddress, options.Handler, options.CallDeadline);
        var context = options.MainThread ?? SynchronizationContext.Current;
        _mainThread = context is null ? TaskScheduler.Default : new ContextTaskScheduler(context);
        Auth = new CloudAuth(this);
        Functions = new CloudFunctions(this);
        Storage = new CloudStorage(this);
    }

    public CloudAppOptions Options { get; }

    /// <summary>The requests of the protocol against the app's backend.</summary>
    public CloudClient Client { get; }

    public CloudAuth Auth { get; }

    public CloudFunctions Functions { get; }

    /// <summary>The storage client on the backend's default bucket.</summary>
    public CloudStorage Storage { get; }

    /// <summary>Makes an app; fails at once for an address that breaks the transport rule.</summary>
    public static CloudApp Create(CloudAppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new CloudApp(options);
    }

    /// <summary>Available when a backend of this protocol answers at the app's address.</summary>
    public async Task<DependencyStatus> CheckAndFixDependenciesAsync(CancellationToken cancellation = default) =>
        await Client.IsBackendAnsweringAsync(CheckTimeout, cancellation).ConfigureAwait(false)
            ? DependencyStatus.Available
            : DependencyStatus.UnavailableOther;

    /// <summary>Runs the continuation on the main thread once the task has ended, however it ended.</summary>
    public Task ContinueOnMainThread<T>(Task<T> task, Action<Task<T>> continuation) =>
        task.ContinueWith(continuation, CancellationToken.None, TaskContinuationOptions.None, _mainThread);

    /// <summary>Runs the asynchronous continuation on the main thread once the task has ended; its awaits resume there too.</summary>
    public Task ContinueOnMainThread<T>(Task<T> task, Func<Task<T>, Task> continuation) =>
        task.ContinueWith(continuation, CancellationToken.None, TaskContinuationOptions.None, _mainThread).Unwrap();

    /// <summary>As <see cref="ContinueOnMainThread{T}(Task{T}, Func{Task{T}, Task})"/>, for a task without a value.</summary>
    public Task ContinueOnMainThread(Task task, Func<Task, Task> continuation) =>
        task.ContinueWith(continuation, CancellationToken.None, TaskContinuationOptions.None, _mainThread).Unwrap();

    public void Dispose()
    {
        Functions.Dispose();
        Client.Dispose();
    }
}
