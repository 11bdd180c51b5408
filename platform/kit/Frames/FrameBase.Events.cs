using Tolvaran.Kit.Events;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Frames;

public abstract partial class FrameBase
{
    /// <summary>A record for event id <paramref name="id"/> from the simulation's pool; fill every field, then <see cref="AddEvent"/>.</summary>
    public T AcquireEvent<T>(int id)
        where T : EventBase, new() => Simulation.Events.Acquire<T>(id);

    /// <summary>
    /// The guards of a raise, then a record: null when the event is for a player who is not this
    /// client's (<paramref name="localPlayer"/> given), or synced and this frame is predicted. The
    /// guards run before a record is taken, so a skipped raise costs none.
    /// </summary>
    public T? TryAcquireEvent<T>(int id, bool synced, PlayerRef? localPlayer = null)
        where T : EventBase, new()
    {
        if (localPlayer is { } player && !IsLocalPlayer(player))
            return null;
        if (synced && !Verified)
            return null;
        return AcquireEvent<T>(id);
    }

    /// <summary>Raises a record: stamps this frame's number and verified flag and queues it for dispatch.</summary>
    public void AddEvent(EventBase record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Simulation.Events.Add(record, Number, Verified);
    }

    /// <summary>Whether the player is one this client controls (a client-side question: presentation only).</summary>
    public bool IsLocalPlayer(PlayerRef player) => Simulation.IsLocalPlayer(player);

    /// <summary>
    /// Whether a planar position lies within this client's prediction area grown by
    /// <paramref name="additionalRadius"/> whole units (the centre's X against X, its Z against Y).
    /// </summary>
    public bool IsInPredictionArea(FPVector2 position, int additionalRadius)
    {
        var area = Simulation.PredictionArea;
        var centre = new FPVector2(area.Centre.X, area.Centre.Z);
        return FPVector2.Distance(position, centre) <= area.Radius + additionalRadius;
    }
}
