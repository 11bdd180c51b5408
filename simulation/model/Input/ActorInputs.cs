using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>
/// Rule code's one way to an actor's input: whether it has one (a bot's own, or a valid player slot's) and the
/// record itself, by reference, on the main thread or read-only on a worker. Beneath stand the pointer look-ups
/// <see cref="Frame.GetActorInput"/> and its thread-safe twin <see cref="FrameUtils.GetActorInput"/>.
/// </summary>
public static unsafe class ActorInputs
{
    public static bool Has(Frame frame, EntityRef entity, in Actor actor)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return actor.Id.IsValid || frame.Has<Bot>(entity);
    }

    public static bool Has(FrameThreadSafe frame, EntityRef entity, in Actor actor) => actor.Id.IsValid || frame.Has<Bot>(entity);

    /// <summary>The input that drives the actor; writing it changes what later systems of the tick read.</summary>
    public static ref Input Of(Frame frame, EntityRef entity, int playerId)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return ref *frame.GetActorInput(entity, playerId);
    }

    /// <summary>The same input on a worker thread, where readers never write it.</summary>
    public static ref readonly Input Of(FrameThreadSafe frame, EntityRef entity, int playerId) =>
        ref *FrameUtils.GetActorInput(frame, entity, playerId);
}
