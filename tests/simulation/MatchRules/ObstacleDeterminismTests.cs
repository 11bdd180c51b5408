/*
 * Plays one scripted fight with blasts, a barrel and a crate in three kinds of session and
 * requires the same outcome from them. Script builds the scenario and schedules its events, and
 * Run plays it directly to get the reference checksums and obstacle text. The online and sync-test
 * runs are then held against that reference. A separate test checks that the script really breaks
 * things, since equal checksums of an uneventful run would prove little.
 */
using Sim.Tests.Effects;
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.MatchRules;

public class ObstacleDeterminismTests
{
    private const int Ticks = 240;

    [Fact]
    public void Explosions_and_obstacle_drops_played_online_with_late_inputs_verify_the_offline_checksums()
    {
        var (offline, obstacles) = Run(ScenarioSession.Direct);
        using var online = Script(ScenarioSession.Online);

        online.Run(Ticks);

        // The newest ticks may still await late inputs, so up to 8 may be unverified: 232 of 240
        // are enough.
        Assert.True(online.Checksums.Count >= Ticks - 8, $"{online.Checksums.Count} ticks verified");
        // Only the verified prefix is compared, as the offline run also holds the ticks that were
        // not confirmed online.
        Assert.Equal(offline.Take(online.Checksums.Count), online.Checksums);
        // Without any predicted tick the online run would never have exercised prediction, and the
        // equality above would say nothing about it.
        Assert.True(online.OnlineClients.All(c => c.PredictedTicksSimulated > 0), "every client should have predicted");
        // The obstacles are settled by tick 40, long before the last verified tick.
        Assert.All(online.OnlineClients, c => Assert.Equal(obstacles, Obstacles((Frame)c.Verified)));
    }

    [Fact]
    public void Explosions_and_obstacle_drops_pass_the_sync_test_with_the_offline_checksums_and_obstacles()
    {
        var (offline, obstacles) = Run(ScenarioSession.Direct);
        using var synced = Script(ScenarioSession.SyncTest);

        synced.Run(Ticks);

        Assert.Null(synced.SyncTest!.Failure);
        Assert.Equal(offline, synced.Checksums);
        Assert.Equal(obstacles, Obstacles(synced.Frame));
    }

    [Fact]
    public void The_scripted_blasts_break_both_obstacles_and_hand_out_the_drop()
    {
        using var scenario = Script(ScenarioSession.Direct);

        scenario.Run(Ticks);

        // The fields are id, health, enabled and hidden item, so both obstacles end at health 0
        // and disabled, and obstacle 5 still names its item after dropping it.
        Assert.Equal("4:0:False:0 5:0:False:9610", Obstacles(scenario.Frame));
        Assert.Equal(TestContent.Pill, scenario.Frame.Get<Inventory>(scenario.ActorOf(2)).Slot(0).itemData.Id.Value);
        Assert.True(scenario.Frame.Get<Health>(scenario.ActorOf(1)).CurrentHealth < 100);
    }

    private static (List<ulong> Checksums, string Obstacles) Run(ScenarioSession session)
    {
        // The obstacle text is built before the scenario is disposed on return, so callers never
        // touch a disposed frame.
        using var scenario = Script(session);
        scenario.Run(Ticks);
        return (scenario.Checksums, Obstacles(scenario.Frame));
    }

    // The frame checksum leaves the obstacle table out, so the runs compare it as well.
    private static string Obstacles(Frame frame) => string.Join(' ', Enumerable.Range(0, frame.ObstacleInfosCapacity).Select(i =>
    {
        var pair = frame.ObstacleInfoAt(i);
        return $"{pair.Id}:{pair.Info.CurrentHealth}:{(bool)pair.Info.Enabled}:{pair.Info.ItemToDrop.Id.Value}";
    }));

    // Three players walking while a damage area sets off the barrel (whose blast catches the player beside it),
    // a crate is broken and its pill looted, a destroyer sweeps ahead of one player and an explosion goes off
    // among the others.
    private static Scenario Script(ScenarioSession session)
    {
        var scenario = new Scenario(new ScenarioOptions
        {
            Actors = [ScenarioActor.Player(0, -3, -3), ScenarioActor.Player(1, 5, 2, 1), ScenarioActor.Player(2, 3, -3, 2)],
            Effects = true,
            Obstacles = true,
            ObstaclesData = TestContent.Barrels,
            Session = session,
            InputDelayTicks = 3,
        });
        for (var tick = 1; tick <= Ticks; tick++)
        {
            // Integer division flips the direction every 30 ticks: ticks 1 to 29 give +1, 30 to 59
            // give -1, 60 to 89 give +1, which keeps the walkers near their start.
            var side = tick / 30 % 2 == 0 ? FP.One : -FP.One;
            scenario.At(tick, 0, ScenarioInput.Aim(0, 1).Moving(side, 0));
            if (tick < 40)
                scenario.At(tick, 2, ScenarioInput.Aim(1, 0).Moving(0, side));
        }

        // Actors and positions are looked up inside the callbacks, when their tick is simulated,
        // so an effect starts from where the player stands at that tick.
        scenario.During(20, f => f.Signals.GenerateEffect(EffectScenario.Info(9318, scenario.ActorOf(0), start: new FPVector2(5, 4)) with { ColliderID = -1 }));
        scenario.During(30, f => f.Signals.ApplyDamage(new DamageInfo { Sender = scenario.ActorOf(2), SceneObjectId = 5, Damage = 15 }));
        // Raw 301466 is about 4.6, which puts the player right beside the crate broken at tick 30
        // so that it picks up the pill. Its scripted walking stops before tick 40 and cannot carry
        // it away from there.
        scenario.During(40, f => f.GetRef<Transform2D>(scenario.ActorOf(2)).Position = new FPVector2(-5, FP.FromRaw(301466)));
        scenario.During(60, f => f.Signals.GenerateEffect(EffectScenario.Info(9326, scenario.ActorOf(0), EntityRef.None, f.Get<Transform2D>(scenario.ActorOf(0)).Position) with { Direction = new FPVector2(0, 1) }));
        scenario.During(90, f => EffectsHelper.Explode(f, Shape2D.CreateCircle(3), 10, f.Get<Transform2D>(scenario.ActorOf(1)).Position, scenario.ActorOf(0), default));
        return scenario;
    }
}
