namespace Tolvaran.Kit.Events;

/// <summary>
/// An event record: raised into the frame during a tick, dispatched on the main thread after the
/// runner's update, then returned to its pool. The next raise overwrites every field, so
/// handlers copy what they keep. Generated types add their fields and the record hash.
/// </summary>
public abstract class EventBase
{
    protected EventBase(int id, EventFlags flags)
    {
        Id = id;
        Flags = flags;
    }

    /// <summary>The type's fixed id.</summary>
    public int Id { get; }

    public EventFlags Flags { get; }

    public bool IsSynced => (Flags & EventFlags.Synced) != 0;

    /// <summary>The number of the frame that raised the record.</summary>
    public int Tick { get; internal set; }

    /// <summary>The running game that dispatched it, or null.</summary>
    public object? Game { get; internal set; }

    /// <summary>Raised by a verified frame.</summary>
    internal bool RaisedVerified { get; set; }

    /// <summary>Which simulation of its tick raised it; duplicates within one simulation are counted apart.</summary>
    internal long Pass { get; set; }

    internal int KeyHash { get; set; }

    internal int Occurrence { get; set; }

    internal bool Confirmed { get; set; }

    /// <summary>The last pass whose equal record was matched to this one.</summary>
    internal long ClaimedPass { get; set; }

    /// <summary>The record hash over the fields in record order; equal fields give equal hashes.</summary>
    public abstract override int GetHashCode();
}
