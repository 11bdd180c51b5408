/*
 * Checks that one scripted run of overlapping effects gives the same checksums whether it is
 * played directly, online with prediction, or under the sync test. Script builds the same inputs,
 * seeds and effects for each session type, and Run plays a script to the end and returns its
 * checksums as the reference. Anything added to the script must depend only on the tick and the
 * simulation state, or the sessions drift apart.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Effects;

public class EffectDeterminismTests
{
    private const int Ticks = 240;

    [Fact]
    public void Overlapping_effects_played_online_with_late_inputs_verify_the_offline_checksums()
    {
        var offline = Run(ScenarioSession.Direct);
        using var online = Script(ScenarioSession.Online);

        online.Run(Ticks);

        // Online, the last few ticks may still be predicted and have no verified checksum, so up
        // to 8 of the 240 may be missing. The next check compares just the verified part with the
        // start of the offline list.
        Assert.True(online.Checksums.Count >= Ticks - 8, $"{online.Checksums.Count} ticks verified");
        Assert.Equal(offline.Take(online.Checksums.Count), online.Checksums);
        // Without predicted ticks the clients would never have had to roll back, and matching
        // checksums would say little about late inputs.
        Assert.True(online.OnlineClients.All(c => c.PredictedTicksSimulated > 0), "every client should have predicted");
        var (first, second) = (online.OnlineClients[0].Verified, online.OnlineClients[1].Verified);
        Assert.Equal(first.CalculateChecksum(), second.CalculateChecksum());
    }

    [Fact]
    public void Overlapping_effects_pass_the_sync_test_with_the_offline_checksums()
    {
        var offline = Run(ScenarioSession.Direct);
        using var synced = Script(ScenarioSession.SyncTest);

        synced.Run(Ticks);

        Assert.Null(synced.SyncTest!.Failure);
        Assert.Equal(offline, synced.Checksums);
    }

    [Fact]
    public void The_overlapping_effects_change_the_run()
    {
        using var plain = new Scenario(new ScenarioOptions { Actors = Actors(), Effects = true });
        plain.Run(Ticks);

        Assert.NotEqual(plain.Checksums, Run(ScenarioSession.Direct));
    }

    /// <summary>
    /// Callers read the returned list after the scenario is disposed, so Dispose must leave it
    /// filled.
    /// </summary>
    private static List<ulong> Run(ScenarioSession session)
    {
        using var scenario = Script(session);
        scenario.Run(Ticks);
        return scenario.Checksums;
    }

    private static ScenarioActor[] Actors() => [ScenarioActor.Player(0, -3, -3), ScenarioActor.Player(1, 3, 3, 1), ScenarioActor.Player(2, 3, -3, 2)];

    // Three players walking about while stuns, silences, speed changes, heals, regeneration, scattered
    // teleports, a widened view and destroyers sweeping round their senders overlap on them, some started
    // on the same tick and some ending while others begin.
    private static Scenario Script(ScenarioSession session)
    {
        var scenario = new Scenario(new ScenarioOptions { Actors = Actors(), Effects = true, Session = session, InputDelayTicks = 3 });
        for (var tick = 1; tick <= Ticks; tick++)
        {
            // The sideways direction flips every 30 ticks: ticks 1 to 29 move by +1, 30 to 59 by
            // -1. The other axis is -1, 0 or 1 by slot, so the three players take different paths.
            var side = tick / 30 % 2 == 0 ? FP.One : -FP.One;
            for (var slot = 0; slot < 3; slot++)
                scenario.At(tick, slot, ScenarioInput.Aim(0, 1).Moving(side, slot - 1));
        }

        (int Tick, long Settings, int Sender, int Receiver)[] effects =
        [
            (10, 9301, 0, -1), (10, 9300, 0, 1), (12, 9304, 1, -1), (15, 9307, 1, 2), (20, 9302, 2, -1),
            (20, 9302, 2, -1), (25, 9313, 0, -1), (30, 9308, 1, -1), (40, 9310, 2, -1), (40, 9310, 2, -1),
            (55, 9315, 0, -1), (60, 9300, 2, 0), (75, 9312, 1, -1), (90, 9305, 2, -1), (100, 9316, 1, 0),
            (120, 9303, 0, -1), (150, 9310, 0, -1), (50, 9325, 1, -1), (65, 9323, 2, -1), (140, 9326, 0, -1),
        ];
        // Seeds and health are set on tick 5, before the first effect on tick 10. The fixed seeds
        // 11, 12 and 13 make random scatter repeat in each session, and 40 health leaves actor 1
        // room to be healed.
        scenario.During(5, f =>
        {
            for (var slot = 0; slot < 3; slot++)
                f.GetRef<Actor>(scenario.ActorOf(slot)).RNG = new Tolvaran.Kit.Random.RNGSession(slot + 11);
            f.GetRef<Health>(scenario.ActorOf(1)).CurrentHealth = 40;
        });
        // A receiver of -1 means no receiver. The rows need not be sorted by tick, as During takes
        // the tick for each, and a repeated row starts the same effect twice on one tick.
        foreach (var (tick, settings, sender, receiver) in effects)
        {
            scenario.During(tick, f => f.Signals.GenerateEffect(
                EffectScenario.Info(settings, scenario.ActorOf(sender), receiver < 0 ? EntityRef.None : scenario.ActorOf(receiver), new FPVector2(sender, 1))));
        }

        // Cancels actor 0's effects midway, between the one it sends on tick 120 and the one on
        // tick 140.
        scenario.During(130, f => f.Signals.OnCancelEffects(scenario.ActorOf(0)));
        return scenario;
    }
}
