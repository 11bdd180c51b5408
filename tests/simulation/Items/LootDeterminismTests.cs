/*
 * Checks that a busy looting match gives the same checksums however it is run. The private Run
 * plays one fixed script of spawns, moves, held input and drops, and returns the checksums; the
 * test compares sync-test runs on 1 and 8 workers with each other and with a direct run.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;
using static Sim.Tests.Testing.TestContent;

namespace Sim.Tests.Items;

public class LootDeterminismTests
{
    [Fact]
    public void Actors_looting_dropping_and_trading_places_pass_the_sync_test_with_the_same_checksums_on_1_and_8_workers()
    {
        var one = Run(ScenarioSession.SyncTest, 1, out var firstFailure);
        var eight = Run(ScenarioSession.SyncTest, 8, out var secondFailure);

        Assert.Null(firstFailure);
        Assert.Null(secondFailure);
        Assert.Equal(one, eight);
        Assert.Equal(Run(ScenarioSession.Direct, 1, out _), one);
    }

    private static List<ulong> Run(ScenarioSession session, int workers, out object? failure)
    {
        using var scenario = ItemScene.Create(players: 4, pickup: PickupAtOnce, settings: DecayingLoot, session: session, workers: workers);
        long[] loot = [Pill, BurstPistol, Snack, XpToken, Snare, FanShotgun, Bandage, Pill];
        var actors = Enumerable.Range(0, 4).Select(scenario.ActorOf).ToArray();
        scenario.During(3, f =>
        {
            for (var i = 0; i < loot.Length; i++)
                f.Signals.SpawnItem(ItemScene.Asset(f, loot[i]), Spot(i));
        });

        // Each actor walks onto two items in turn, then the first two drop what they got for the others to take.
        for (var i = 0; i < loot.Length; i++)
        {
            // The callback runs later, so it needs locals of its own; a captured i would have
            // reached 8 by then. Moves fall in ticks 10, 25 and so on up to 115, and actor 0 gets
            // items 0 and 4.
            var (actor, spot) = (actors[i % 4], Spot(i));
            scenario.During(10 + (i * 15), f => ItemScene.MoveTo(f, actor, spot));
        }

        for (var slot = 0; slot < 4; slot++)
            scenario.Hold(slot, ScenarioInput.Move(slot % 2 == 0 ? 1 : -1, 1));
        scenario.During(200, f => f.Signals.OnDropInventory(actors[0]));
        scenario.During(201, f => f.Signals.OnDropInventory(actors[1]));

        scenario.Run(300);

        failure = scenario.SyncTest?.Failure;
        // Without a loot and a drop, equal checksums would prove little.
        Assert.NotEmpty(scenario.EventsOf<EventOnItemLooted>());
        Assert.NotEmpty(scenario.Recorder.Named("DropItem"));
        return scenario.Checksums;
    }

    private static FPVector2 Spot(int i) => new(-6 + (i * 2), -2 + (i % 2));
}
