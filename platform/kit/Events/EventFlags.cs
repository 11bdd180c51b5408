namespace Tolvaran.Kit.Events;

/// <summary>How an event type is dispatched; only <see cref="Synced"/> changes the kit's handling.</summary>
[Flags]
public enum EventFlags
{
    None = 0,

    /// <summary>Dispatched only from verified ticks, and never de-duplicated.</summary>
    Synced = 1,
    Server = 2,
    Client = 4,
}
