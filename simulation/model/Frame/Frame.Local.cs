using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;

namespace Sim;

public unsafe partial class Frame
{
    /// <summary>The first actor, in the kit's order, that belongs to a local player of this client.</summary>
    public bool TryGetLocalEntity(out EntityRef entity)
    {
        return TryGetLocalActorPointer(out _, out entity);
    }

    /// <summary>A copy of the local player's actor, or a zeroed one and false.</summary>
    public bool TryGetLocalActor(out Actor actor)
    {
        if (TryGetLocalActorPointer(out var pointer, out _))
        {
            actor = *pointer;
            return true;
        }

        actor = default;
        return false;
    }

    /// <summary>The local player's actor component and its entity, or null, none and false.</summary>
    public bool TryGetLocalActorPointer(out Actor* actor, out EntityRef entity)
    {
        var actors = new Filter<Actor>(this);
        while (actors.Next(out var candidate, out var pointer))
        {
            if (Client.IsLocalPlayer(pointer->Id))
            {
                actor = pointer;
                entity = candidate;
                return true;
            }
        }

        actor = null;
        entity = EntityRef.None;
        return false;
    }

    /// <summary>
    /// Runs <paramref name="eventAction"/> for the local player's actor, or when the position lies within
    /// the prediction area's radius plus <paramref name="additionalRadius"/> whole units of its centre.
    /// </summary>
    public void CulledEvent(FPVector2 entityPosition, Action eventAction, int additionalRadius, Actor actor)
    {
        ArgumentNullException.ThrowIfNull(eventAction);
        if (Client.IsLocalPlayer(actor.Id))
        {
            eventAction();
            return;
        }

        var center = Client.PredictionCenter;
        var dx = (Int128)(entityPosition.X.RawValue - center.X.RawValue);
        var dy = (Int128)(entityPosition.Y.RawValue - center.Z.RawValue);
        var distance = FP.FromRaw(SquareRoot((UInt128)(dx * dx + dy * dy)));
        if (distance <= Client.PredictionRadius + additionalRadius)
            eventAction();
    }

    // The squares stay in 128 bits so the distance is exact to one raw unit: on the radius runs,
    // one raw unit beyond does not.
    private static long SquareRoot(UInt128 value)
    {
        UInt128 root = 0;
        var bit = UInt128.One << 126;
        while (bit > value)
            bit >>= 2;
        while (bit != 0)
        {
            if (value >= root + bit)
            {
                value -= root + bit;
                root = (root >> 1) + bit;
            }
            else
            {
                root >>= 1;
            }

            bit >>= 2;
        }

        return (long)root;
    }
}
