using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Morphs an actor into its hero or fires the hero's ultimate.</summary>
public class HeroCommand : PlayerExecutableCommand
{
    /// <summary>Highest hero command type (0 morph … 3 ultimate).</summary>
    public const byte MaxCommandType = 3;

    public byte HeroCommandType;

    public override PlayerCommandType PlayerCommandType => PlayerCommandType.HeroCommand;

    public override void Serialize(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Serialize(ref ActorEntity);
        stream.Serialize(ref HeroCommandType);
    }

    public override bool IsAccepted(Frame frame) => HeroCommandType <= MaxCommandType;

    public override void Execute(Frame frame)
    {
    }
}
