using Tolvaran.Kit.Transport;

namespace Tolvaran.Kit.Sessions;

/// <summary>
/// A session without peers: each local tick is confirmed at once and simulated as verified. Local
/// slots are polled; other slots send nothing. The first local slot is the master.
/// </summary>
public sealed class OfflineSession : SessionBase
{
    private readonly byte[]?[] _playerData;

    public OfflineSession(Simulation simulation)
        : base(simulation)
    {
        _playerData = new byte[]?[simulation.PlayerCount];
    }

    public override int LocalTick => Verified.Number;

    public override void SendPlayerData(int slot, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!Simulation.IsLocalPlayer(Input.PlayerRef.FromSlot(slot)))
            throw new ArgumentException($"Slot {slot} is not played by this client.", nameof(slot));
        _playerData[slot] = data;
    }

    public override void AdvanceTicks(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var tick = Verified.Number + 1;
            var slots = new ConfirmedSlot[Simulation.PlayerCount];
            foreach (var slot in Simulation.LocalSlots)
                slots[slot] = new ConfirmedSlot(PollLocal(slot, tick), slot == Simulation.LocalSlots[0]);
            for (var slot = 0; slot < slots.Length; slot++)
            {
                slots[slot] = slots[slot] with { PlayerData = _playerData[slot] };
                _playerData[slot] = null;
            }

            SimulateVerified(new ConfirmedTick(tick, slots));
        }
    }
}
