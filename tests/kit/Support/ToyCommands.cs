using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Tests.Support;

/// <summary>Master-only: creates piloted bodies for the first slots.</summary>
public sealed class SpawnCommand : DeterministicCommand
{
    public int Count;

    public override void Serialize(BitStream stream) => stream.Serialize(ref Count);
}

/// <summary>A player command: pushes a body the sender pilots.</summary>
public sealed class PushCommand : DeterministicCommand
{
    public EntityRef Target;
    public FPVector2 Force;

    public override void Serialize(BitStream stream)
    {
        stream.Serialize(ref Target);
        stream.Serialize(ref Force);
    }
}

public static class ToyCommands
{
    public static CommandRegistry CreateRegistry() => new([new SpawnCommand(), new PushCommand()]);
}
