/*
 * Wires a simulation to an offline session for tests, with the standard systems, commands and
 * assets unless the caller passes its own. The constructor builds the simulation first because the
 * session runs on it; tests then advance Session and read results through Frame.
 */
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Systems;

namespace Sim.Tests;

/// <summary>A running two-slot simulation of the model on an offline session; slot 0 is the master.</summary>
internal sealed class TestSimulation : IDisposable
{
    public TestSimulation(IReadOnlyList<SystemBase>? systems = null, IEnumerable<DeterministicCommand>? commands = null, int[]? localSlots = null, AssetObject[]? assets = null)
    {
        Simulation = new Simulation(new SimulationSetup
        {
            Context = assets == null ? TestFrames.Context : TestFrames.WithAssets(assets),
            CreateFrame = context => new Frame(context, new RuntimeConfig { Seed = 7 }),
            Systems = systems ?? SystemSetup.CreateSystems(null, null),
            Commands = new CommandRegistry(commands ?? CommandSetup.CreateCommands(null, null)),
            Events = Frame.FrameEvents.CreateRegistry(),
            PlayerCount = 2,
            LocalSlots = localSlots ?? [0, 1],
        });
        Session = new OfflineSession(Simulation);
    }

    public Simulation Simulation { get; }

    public OfflineSession Session { get; }

    /// <summary>
    /// Looked up on each access, so it follows the session's current verified frame; a frame kept
    /// from before an advance may not.
    /// </summary>
    public Frame Frame => (Frame)Session.Verified;

    public void Dispose() => Session.Dispose();
}
