using Tolvaran.Kit.Assets.Config;
using Tolvaran.Kit.Commands;

namespace Sim;

/// <summary>The command kinds clients may send; the position in the list is the number a kind travels as.</summary>
public static class CommandSetup
{
    /// <summary>One fresh command of each kind, in the order every peer registers them.</summary>
    public static DeterministicCommand[] CreateCommands(RuntimeConfig? gameConfig, SimulationConfig? simulationConfig) =>
    [
        new CreateMatchCommand(),
        new ItemCommand(),
        new SkillCommand(),
        new HeroCommand(),
        new TutorialStepCommand(),
        new EmoteCommand(),
        new TauntCommand(),
        new ActorsMatchStartCommand(),
        new WeaponStoreCommand(),
    ];
}
