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

    public override void Execute(Frame frame)
    {
    }
}
