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

    /// <summary>An emote names one of the sender's emote slots; any other index is dropped like a frozen command.</summary>
    public override bool IsAccepted(Frame frame) => (uint)EmoteId < CustomizationData.EmoteSlots;

    public override void Execute(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Events.OnSendEmote(ActorEntity, EmoteId);
    }
}
