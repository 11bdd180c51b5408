using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Effects;

public class EffectAllocationTests
{
    private const long DestroyerSweep = 9327;
    private const long DamageAreaPulse = 9328;

    [Fact]
    public void A_steady_tick_of_effects_sweeping_the_map_allocates_nothing_on_the_calling_thread()
    {
        using var scenario = EffectScenario.Create();
        var sender = scenario.ActorOf(0);
        scenario.Recorder.Recording = false;
        // The destroyer's box covers the top wall and its sender; the pulse covers obstacle 4.
        scenario.During(9, f => f.GetRef<Transform2D>(sender).Position = new FPVector2(0, FP.FromRaw(563610)));
        scenario.During(10, f =>
        {
            f.Signals.GenerateEffect(EffectScenario.Info(DestroyerSweep, sender) with { Direction = new FPVector2(0, 1) });
            f.Signals.GenerateEffect(EffectScenario.Info(DamageAreaPulse, sender, start: new FPVector2(5, 3)) with { ColliderID = -1 });
        });
        scenario.Run(38);

        // A one-off allocation (a buffer made on first use) is not a steady-state cost; one made
        // every tick shows in every window.
        var mostPerWindow = new List<long>();
        for (var window = 0; window < 3; window++)
        {
            var most = 0L;
            for (var i = 0; i < 30; i++)
            {
                scenario.Run(1);
                most = Math.Max(most, scenario.LastTickAllocatedBytes);
            }

            mostPerWindow.Add(most);
        }

        Assert.True(ObstacleInfo.GetObstacleInfo(scenario.Frame, 4).CurrentHealth < 50, "the pulse should wear the obstacle down");
        Assert.Contains(0L, mostPerWindow);
    }
}
