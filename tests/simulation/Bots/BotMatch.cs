using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Systems;

namespace Sim.Tests.Bots;

/// <summary>
/// A small simulation of the model for bot tests: the given systems over a context whose assets
/// hold the test grid and trees. The shared scenario harness will take its place once it exists.
/// </summary>
internal static class BotMatch
{
    public static Simulation Create(IReadOnlyList<SystemBase> systems, params AssetObject[] assets) =>
        new(new SimulationSetup
        {
            Context = new FrameContext(Frame.Registry, TestFrames.Context.Config, TestFrames.Context.Globals) { Assets = new AssetDatabase(assets) },
            CreateFrame = context => new Frame(context, new RuntimeConfig { Seed = 7 }),
            Systems = systems,
            Commands = new CommandRegistry(CommandSetup.CreateCommands(null, null)),
            Events = Frame.FrameEvents.CreateRegistry(),
            PlayerCount = 2,
            LocalSlots = [0, 1],
        });
}
