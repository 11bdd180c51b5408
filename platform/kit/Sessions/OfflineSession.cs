namespace Tolvaran.Kit.Sessions;

/// <summary>
/// A session without peers: each local tick is confirmed at once and simulated as verified. Local
/// slots are polled; other slots send nothing. The first local slot is the master.
/// </summary>
public sealed class OfflineSession(Simulation simulation) : SessionBase(simulation)
{
    public override int LocalTick => Verified.Number;

    public override void SendPlayerData(int slot, byte[] data) => QueueLocalPlayerData(slot, data);

    public override void AdvanceTicks(int count)
    {
        for (var i = 0; i < count; i++)
            RunLocalTick();
    }
}
