using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Events;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Systems;

namespace Tolvaran.Kit.Sessions;

/// <summary>What the game hands the kit to run a simulation.</summary>
public sealed record SimulationSetup
{
    public required FrameContext Context { get; init; }

    /// <summary>Makes an empty frame of the game's frame type.</summary>
    public required Func<FrameContext, FrameBase> CreateFrame { get; init; }

    /// <summary>The systems in run order, freshly made for this simulation.</summary>
    public required IReadOnlyList<SystemBase> Systems { get; init; }

    public CommandRegistry Commands { get; init; } = CommandRegistry.Empty;

    public InputDescriptor Input { get; init; } = InputDescriptor.None;

    public EventRegistry? Events { get; init; }

    /// <summary>Player slots of the match (1 … 64).</summary>
    public int PlayerCount { get; init; } = 1;

    /// <summary>The slots this client plays.</summary>
    public IReadOnlyList<int> LocalSlots { get; init; } = [0];

    /// <summary>Worker threads for threaded filters; the results are the same for any number.</summary>
    public int WorkerCount { get; init; } = 1;

    /// <summary>Slices of 16 entities each thread must get before a threaded filter's run is shared out (see <see cref="Simulation.MinSlicesPerThread"/>).</summary>
    public int MinSlicesPerThread { get; init; } = Simulation.DefaultMinSlicesPerThread;

    /// <summary>The match's runtime config in its wire form, as every peer received it.</summary>
    public byte[] RuntimeConfig { get; init; } = [];
}
