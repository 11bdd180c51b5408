using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Tutorial;

/// <summary>A tutorial match on the tutorial arena with one player, and the step commands the client's tutorial sends.</summary>
internal static class TutorialScript
{
    /// <summary>Tick on which the player's actor exists and play has started.</summary>
    public const int Started = 10;

    /// <summary>Ticks between two step commands.</summary>
    public const int Gap = 2;

    public static Scenario Start(ScenarioSession session = ScenarioSession.Direct)
    {
        var scenario = new Scenario(new ScenarioOptions { Tutorial = true, Session = session, ObstaclesData = 0 });
        scenario.CreateMatch(1, GameMode.Tutorial, 1, 0).Join(2, 0);
        scenario.Run(Started);
        return scenario;
    }

    public static TutorialStepCommand Step(int step, bool isNewStep, FPVector2 checkpoint = default) =>
        new() { CurrentStep = (byte)step, IsNewStep = isNewStep, CheckpointPosition = checkpoint };

    /// <summary>Sends one step command on the next tick and runs until the next command may go.</summary>
    public static void Send(Scenario scenario, TutorialStepCommand command)
    {
        scenario.Command(scenario.Frame.Number + 1, 0, command);
        scenario.Run(Gap);
    }

    /// <summary>Plays the steps 0 to <paramref name="last"/> in order, each begun and then started.</summary>
    public static void PlayTo(Scenario scenario, int last)
    {
        for (var step = 0; step <= last; step++)
        {
            Send(scenario, Step(step, true));
            Send(scenario, Step(step, false));
        }
    }

    public static EntityRef Player(Scenario scenario) => scenario.ActorOf(0);

    /// <summary>The pre-spawned entities of a step, in list order.</summary>
    public static List<EntitySpawn> SpawnList(Frame frame, TutorialStepType step)
    {
        var spawns = frame.Get<TutorialSpawns>(frame.GetSingletonEntity<TutorialMatchMode>()).ResolveEntities(frame);
        if (!spawns.TryGetValue((int)step, out var list))
            return [];
        var entities = list.ResolveList(frame);
        return [.. Enumerable.Range(0, entities.Count).Select(i => entities[i])];
    }
}
