using Orleans.Storage;

namespace Tolvaran.Server.Cluster;

/// <summary>
/// The cluster's grain storage, turning the database's refusals of a connection into <see cref="DatabaseBusyException"/>:
/// a grain activated for another silo's request would otherwise send back a failure that cannot cross to it.
/// </summary>
public sealed class DatabaseBusyStorage(IGrainStorage inner) : IGrainStorage, ILifecycleParticipant<ISiloLifecycle>
{
    public Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState) =>
        Translate(inner.ReadStateAsync(stateName, grainId, grainState));

    public Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState) =>
        Translate(inner.WriteStateAsync(stateName, grainId, grainState));

    public Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState) =>
        Translate(inner.ClearStateAsync(stateName, grainId, grainState));

    // The storage it wraps opens its connections as the silo starts.
    public void Participate(ISiloLifecycle lifecycle) => (inner as ILifecycleParticipant<ISiloLifecycle>)?.Participate(lifecycle);

    private static async Task Translate(Task operation)
    {
        try
        {
            await operation;
        }
        catch (Exception e) when (DatabaseExhaustion.Is(e))
        {
            throw new DatabaseBusyException(e.Message);
        }
    }
}
