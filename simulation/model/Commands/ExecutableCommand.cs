using Tolvaran.Kit.Commands;

namespace Sim;

/// <summary>A command that changes the frame of the tick it arrives for.</summary>
public abstract class ExecutableCommand : DeterministicCommand
{
    /// <summary>Applies the command to the frame of its tick.</summary>
    public abstract void Execute(Frame frame);

    /// <summary>
    /// Whether the command may run: its sender is entitled to it and its indices and enumerations
    /// are in range. Commands come from other players, so every peer drops the same ones.
    /// </summary>
    public virtual bool IsAccepted(Frame frame) => true;
}
