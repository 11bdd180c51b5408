using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>A command on behalf of one actor; dropped while its kind is frozen for that actor.</summary>
public abstract class PlayerExecutableCommand : ExecutableCommand
{
    /// <summary>The actor the command is sent for.</summary>
    public EntityRef ActorEntity;

    /// <summary>The command's kind in the actor's freeze mask.</summary>
    public abstract PlayerCommandType PlayerCommandType { get; }
}
