using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Kit.Frames;

public abstract partial class FrameBase
{
    private Simulation? _simulation;
    private TickInput? _tickInput;

    /// <summary>The running simulation the frame belongs to.</summary>
    public Simulation Simulation => _simulation ?? throw new InvalidOperationException("This frame belongs to no running simulation.");

    /// <summary>Player slots of the running simulation.</summary>
    public int PlayerCount => Simulation.PlayerCount;

    /// <summary>
    /// The command slot <paramref name="slot"/> sent for the tick being simulated, or null. Its
    /// <see cref="DeterministicCommand.Sender"/> and <see cref="DeterministicCommand.SenderWasMaster"/>
    /// are the transport's stamps. Outside a tick there are none; the frame keeps nothing of them.
    /// </summary>
    public DeterministicCommand? GetPlayerCommand(int slot)
    {
        if ((uint)slot >= (uint)PlayerCount)
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"The simulation has {PlayerCount} player slots.");
        return _tickInput?.Commands[slot];
    }

    internal void Attach(Simulation simulation) => _simulation = simulation;

    internal void BeginTick(TickInput input) => _tickInput = input;

    internal void EndTick() => _tickInput = null;
}
