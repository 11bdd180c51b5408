using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Shows an emote over an actor.</summary>
public class EmoteCommand : PlayerExecutableCommand
{
    public int EmoteId;

    public override PlayerCommandType PlayerCommandType => PlayerCommandType.EmoteCommand;

    public override void Serialize(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Serialize(ref ActorEntity);
        stream.Serialize(ref EmoteId);
    }

    public override void Execute(Frame frame)
    {
    }
}
