/*
 * Checks which punches land, in which ticks, and what they hit. Scene places a puncher and a
 * target at an offset from it, in a simulation of 20 ticks a second. The tests then schedule
 * presses, run past the last expected hit and compare the remaining health, and for the timed
 * cases the health-change events too. A hit takes 10, so four hits leave the target at 60.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Combat;

public class PunchScenarioTests
{
    private static readonly Input Punch = new Input().With(punch: true);

    /// <summary>
    /// A press at 120 is swallowed and one at 121 starts a second punch, whose hits come 4 and 10
    /// ticks later, at 125 and 131. The raw 26214 is about 0.4 units, near enough to be hit even
    /// from behind.
    /// </summary>
    public static TheoryData<string, FPVector2, byte, byte, bool, int[], int[], double> Punches => new()
    {
        { "an enemy ahead, two hits", new FPVector2(0, 1), 1, 0, false, [100], [104, 110], 50 },
        { "a press before the cool-down is over", new FPVector2(0, 1), 1, 0, false, [100, 120], [104, 110], 50 },
        { "a press once the cool-down is over", new FPVector2(0, 1), 1, 0, false, [100, 121], [104, 110, 125, 131], 50 },
        { "an enemy behind, inside the controller's radius", new FPVector2(0, -FP.FromRaw(26214)), 1, 0, false, [100], [104, 110], 50 },
        { "an enemy behind, outside it", new FPVector2(0, -1), 1, 0, false, [100], [], 50 },
        { "a teammate in a team match", new FPVector2(0, 1), 0, 2, false, [100], [], 50 },
        { "a hero pressing the button", new FPVector2(0, 1), 1, 0, true, [100], [], 50 },
    };

    // At 20 ticks a second hits 0.2 s and 0.5 s after a start at tick 100 fall in ticks 104 and 110.
    [Theory]
    [MemberData(nameof(Punches))]
    public void A_punch_hits_twice_at_its_times_and_then_cools_down(string @case, FPVector2 offset, byte targetTeam, byte teams, bool hero, int[] presses, int[] hits, double obstacleHealth)
    {
        using var scenario = Scene(new FPVector2(0, 0), offset, targetTeam, teams);
        if (hero)
            scenario.During(50, f => f.GetRef<Actor>(scenario.ActorOf(0)).IsHero = true);
        foreach (var press in presses)
            scenario.At(press, 0, Punch);

        scenario.Run(140);

        var target = scenario.ActorOf(1);
        var hitTicks = scenario.EventsOf<EventOnPlayerHealthChange>().Where(e => e.Event.EntityRef == target).Select(e => e.Tick).ToArray();
        Assert.True(hits.SequenceEqual(hitTicks), $"{@case}: hits at {string.Join(", ", hitTicks)}");
        Assert.True(scenario.Frame.Get<Health>(target).CurrentHealth.AsDouble == 100 - 10 * hits.Length, @case);
        Assert.True(ObstacleInfo.GetObstacleInfo(scenario.Frame, 4).CurrentHealth.AsDouble == obstacleHealth, @case);
        // Punching without hitting still raises the event, so it is expected in the rows without
        // hits too, except for the hero, whose press raises none.
        Assert.True(scenario.EventsOf<EventOnPunch>().Any() != hero, $"{@case}: punch events");
    }

    [Fact]
    public void An_obstacle_nearer_than_the_enemy_takes_the_punch()
    {
        // The puncher stands at y = 2.9, 1.1 from the obstacle's face at y = 4, while the enemy at
        // an offset of (1.3, 1) is about 1.6 away. Both hits of 10 go to the obstacle, 50 to 30.
        using var scenario = Scene(new FPVector2(5, FP.FromRaw(190054)), new FPVector2(FP.FromRaw(85197), 1), 1, 0);
        scenario.At(100, 0, Punch);

        scenario.Run(120);

        Assert.Equal(100, scenario.Frame.Get<Health>(scenario.ActorOf(1)).CurrentHealth.AsDouble);
        Assert.Equal(30, ObstacleInfo.GetObstacleInfo(scenario.Frame, 4).CurrentHealth.AsDouble);
    }

    private static Scenario Scene(FPVector2 puncher, FPVector2 offset, byte targetTeam, byte teams) => new(new ScenarioOptions
    {
        Actors = [ScenarioActor.Player(0, puncher.X, puncher.Y, 0), ScenarioActor.Player(1, puncher.X + offset.X, puncher.Y + offset.Y, targetTeam)],
        SimulationConfig = TestContent.SimulationConfig20,
        NumberOfTeams = teams,
    });
}
