using Tolvaran.Kit.Events;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Sessions;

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

    /// <summary>
    /// Whether the player is one this client controls (a client-side question: presentation only).
    /// A frame outside any simulation has no local players.
    /// </summary>
    public bool IsLocalPlayer(PlayerRef player) => _simulation?.IsLocalPlayer(player) == true;

    /// <summary>This client's prediction area; empty for a frame outside any simulation.</summary>
    public PredictionArea PredictionArea => _simulation?.PredictionArea ?? default;

    /// <summary>
    /// Whether a planar position lies within this client's prediction area grown by
    /// <paramref name="additionalRadius"/> whole units (the centre's X against X, its Z against Y).
    /// The distance is exact to one raw unit: on the edge is inside, one raw unit beyond is not.
    /// </summary>
    public bool IsInPredictionArea(FPVector2 position, int additionalRadius)
    {
        var area = PredictionArea;
        var dx = (UInt128)Int128.Abs((Int128)position.X.RawValue - area.Centre.X.RawValue);
        var dy = (UInt128)Int128.Abs((Int128)position.Y.RawValue - area.Centre.Z.RawValue);
        var squares = (dx * dx) + (dy * dy);
        if (squares < dx * dx)
            return false;
        return (Int128)FPMath.SqrtWide(squares) <= (area.Radius + additionalRadius).RawValue;
    }
}
