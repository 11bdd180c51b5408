namespace Tolvaran.Kit.Transport;

/// <summary>Everything every slot sent for one tick, as the relay confirmed it to all peers.</summary>
public sealed record ConfirmedTick(int Tick, ConfirmedSlot[] Slots);
