using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>Whether an actor has an input to read: a bot's own, or a valid player slot's.</summary>
public static class ActorInputs
{
    public static bool Has(Frame frame, EntityRef entity, Actor actor)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return actor.Id.IsValid || frame.Has<Bot>(entity);
    }

    public static bool Has(FrameThreadSafe frame, EntityRef entity, Actor actor) => actor.Id.IsValid || frame.Has<Bot>(entity);
}
