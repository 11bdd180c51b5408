using Orleans.Runtime;
using Orleans.Storage;

namespace Tolvaran.Server.Tests;

/// <summary>
/// Grain storage that lets a given number of writes through and then none, as if the process had been killed at that
/// point: what the backend finds after a restart is exactly what reached the disk.
/// </summary>
public sealed class StoppingStorage(IGrainStorage inner, int writesLeft) : IGrainStorage
{
    private int _writesLeft = writesLeft;

    public Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState) => inner.ReadStateAsync(stateName, grainId, grainState);

    /// <summary>The keys of the grains whose writes reached the disk, in order.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Written { get; } = new();

    public Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        if (Interlocked.Decrement(ref _writesLeft) < 0)
            return Stopped();
        Written.Enqueue(grainId.Key.ToString()!);
        return inner.WriteStateAsync(stateName, grainId, grainState);
    }

    public Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState) =>
        Interlocked.Decrement(ref _writesLeft) >= 0 ? inner.ClearStateAsync(stateName, grainId, grainState) : Stopped();

    private static Task Stopped() => Task.FromException(new IOException("The process stopped before this write."));
}
