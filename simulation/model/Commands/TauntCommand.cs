/*
 * Carries an on or off taunt request for an actor and turns it into an event, writing nothing to
 * the frame itself. Execute finds the actor's position and raises the event only when the culling
 * test passes.
 */
using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Starts or stops an actor's taunt.</summary>
public class TauntCommand : PlayerExecutableCommand
{
    public bool Activate;

    public override PlayerCommandType PlayerCommandType => PlayerCommandType.TauntCommand;

    public override void Serialize(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Serialize(ref ActorEntity);
        stream.Serialize(ref Activate);
    }

    private const int EventRadius = 5;

    public override void Execute(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var actor = frame.Get<Actor>(ActorEntity);
        // An actor without a transform is tested at the default position rather than dropped.
        var position = frame.TryGet<Transform2D>(ActorEntity, out var transform) ? transform.Position : default;
        if (frame.ShowsCulledEvent(position, EventRadius, actor))
            frame.Events.OnTaunt(ActorEntity, Activate);
    }
}
