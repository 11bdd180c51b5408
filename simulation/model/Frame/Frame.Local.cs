using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;

namespace Sim;

// Who is local is the kit's answer for this client: the simulation's local slots and prediction area,
// the same the event raisers and the culling system read.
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
            if (IsLocalPlayer(pointer->Id))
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
    /// Runs <paramref name="eventAction"/> for a local player's actor, or when the position lies within
    /// the prediction area's radius plus <paramref name="additionalRadius"/> whole units of its centre.
    /// </summary>
    public void CulledEvent(FPVector2 entityPosition, Action eventAction, int additionalRadius, Actor actor)
    {
        ArgumentNullException.ThrowIfNull(eventAction);
        if (ShowsCulledEvent(entityPosition, additionalRadius, actor))
            eventAction();
    }

    /// <summary>
    /// Whether <see cref="CulledEvent"/> would run its action; per-tick raisers test this and raise
    /// directly, so a tick allocates no closure.
    /// </summary>
    public bool ShowsCulledEvent(FPVector2 entityPosition, int additionalRadius, in Actor actor) =>
        IsLocalPlayer(actor.Id) || IsInPredictionArea(entityPosition, additionalRadius);
}
