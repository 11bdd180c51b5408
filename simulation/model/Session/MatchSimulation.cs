using Tolvaran.Kit.Assets.Config;
using Tolvaran.Kit.Assets.Maps;
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Sessions;

namespace Sim;

/// <summary>
/// The model as the kit runs it: the simulation of one match from its runtime config and assets,
/// with the model's systems, commands, events and input record. Every peer builds the same one; only
/// the local slots differ.
/// </summary>
public static unsafe class MatchSimulation
{
    /// <summary>The input record the kit polls, sends and stores; each slot's input is stored through <see cref="Frame.SetPlayerInput"/>.</summary>
    public static InputDescriptor Input { get; } = InputDescriptor.For<Input>(Sim.Input.Serialize, StoreInput);

    /// <summary>
    /// The kit's set-up of a match: sizes and rate from the simulation config the runtime config
    /// names, the map's static colliders, and frames of this match.
    /// </summary>
    public static SimulationSetup CreateSetup(RuntimeConfig config, AssetDatabase assets, IReadOnlyList<int> localSlots, int workerCount = 1)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(localSlots);
        var simulation = assets.Find<SimulationConfig>(config.SimulationConfig.Id)
            ?? throw new ArgumentException($"The runtime config names the simulation config {config.SimulationConfig.Id.Value}, which the match's assets do not hold.", nameof(config));
        var map = config.Map.Id.IsValid
            ? assets.Find<Map>(config.Map.Id) ?? throw new ArgumentException($"The runtime config names the map {config.Map.Id.Value}, which the match's assets do not hold.", nameof(config))
            : null;
        var context = new FrameContext(Frame.Registry, simulation.ToFrameConfig(), Frame.GlobalsGen)
        {
            Assets = assets,
            PhysicsMap = map?.Physics ?? Tolvaran.Kit.Physics.PhysicsMap2D.Empty,
        };
        return new SimulationSetup
        {
            Context = context,
            CreateFrame = frameContext => new Frame(frameContext, config),
            Systems = SystemSetup.CreateSystems(config, simulation),
            Commands = new CommandRegistry(CommandSetup.CreateCommands(config, simulation)),
            Input = Input,
            Events = Frame.FrameEvents.CreateRegistry(),
            PlayerCount = simulation.PlayerCount,
            LocalSlots = localSlots,
            WorkerCount = workerCount,
            RuntimeConfig = RuntimeConfig.ToByteArray(config),
        };
    }

    /// <summary>The running simulation of a match (see <see cref="CreateSetup"/>).</summary>
    public static Simulation Create(RuntimeConfig config, AssetDatabase assets, IReadOnlyList<int> localSlots, int workerCount = 1) =>
        new(CreateSetup(config, assets, localSlots, workerCount));

    private static void StoreInput(FrameBase frame, int slot, void* input) => ((Frame)frame).SetPlayerInput(slot, *(Input*)input);
}
