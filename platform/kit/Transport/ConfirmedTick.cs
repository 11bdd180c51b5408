namespace Tolvaran.Kit.Transport;

/// <summary>Everything every slot sent for one tick, as the relay confirmed it to all peers.</summary>
public sealed record ConfirmedTick(int Tick, ConfirmedSlot[] Slots)
{
    /// <summary>The tick's number; a session that confirms its own ticks reuses one record and renumbers it.</summary>
    public int Tick { get; internal set; } = Tick;

    /// <summary>A copy to keep: its own slots and payloads, so a record the session reuses can change after.</summary>
    public ConfirmedTick Copy()
    {
        var slots = new ConfirmedSlot[Slots.Length];
        for (var slot = 0; slot < slots.Length; slot++)
            slots[slot] = Slots[slot] with { Payload = Slots[slot].Payload?.ToArray() };
        return new ConfirmedTick(Tick, slots);
    }
}
