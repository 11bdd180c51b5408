using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Effects;

/// <summary>Two actors at 60 ticks a second with the effect runner enabled, and helpers to start effects.</summary>
internal static class EffectScenario
{
    /// <summary>The scenario after its first two ticks, which spawn the actors.</summary>
    public static Scenario Create()
    {
        var scenario = new Scenario(new ScenarioOptions
        {
            Actors = [ScenarioActor.Player(0, -3, -3), ScenarioActor.Player(1, 3, 3, 1)],
            Effects = true,
        });
        scenario.Run(2);
        return scenario;
    }

    public static EffectInfo Info(long settings, EntityRef sender, EntityRef receiver = default, FPVector2 start = default) => new()
    {
        EffectSettings = new AssetRefEffectSettings(settings),
        Sender = sender,
        Receiver = receiver,
        StartPosition = start,
    };

    /// <summary>Starts an effect from the script on a tick, before the runner's update of that tick.</summary>
    public static Scenario Generate(this Scenario scenario, int tick, long settings, int sender, int receiver = -1, FPVector2 start = default) =>
        scenario.During(tick, f => f.Signals.GenerateEffect(Info(settings, scenario.ActorOf(sender), receiver < 0 ? EntityRef.None : scenario.ActorOf(receiver), start)));

    public static HeapListView Lists(Frame frame)
    {
        var handler = frame.GetSingletonRef<EffectsMatchComponent>();
        var timed = frame.Heap.GetList<TimedEffect>(handler.TimedEffectsPtr);
        var overtime = frame.Heap.GetList<OvertimeEffect>(handler.OvertimeEffectsPtr);
        return new HeapListView(
            [.. Enumerable.Range(0, timed.Count).Select(i => timed[i].EffectInfo.EffectID)],
            [.. Enumerable.Range(0, overtime.Count).Select(i => overtime[i].EffectInfo.EffectID)]);
    }
}
