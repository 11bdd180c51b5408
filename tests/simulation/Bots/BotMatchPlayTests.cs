using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Bots;

// Six bots and no players play a battle royale on the test arena with the game's own tree, from creation to the end.
public class BotMatchPlayTests
{
    // Creation, bot spawning, pre-countdown and countdown (about 8 s), the 20 s match, its 5 s of extra time and the 2 s wait, at 60 ticks a second.
    private const int TickBudget = 2400;

    // The arena's actor prototype carries no body or gear: every other bot gets a pistol, all get the body the movement needs.
    private const int ArmUntilTick = 300;

    internal static Scenario BattleRoyale(ScenarioSession session = ScenarioSession.Direct)
    {
        var scenario = new Scenario(new ScenarioOptions { Match = true, BotTree = BotTrees.BattleRoyale, LocalSlots = [], Session = session });
        scenario.CreateMatch(1, GameMode.BattleRoyale, 0, 6);
        for (var tick = 1; tick <= ArmUntilTick; tick++)
            scenario.During(tick, Equip);
        return scenario;
    }

    private static void Equip(Frame frame)
    {
        var bots = new ComponentFilter(frame, Set(frame));
        while (bots.Next(out var entity))
        {
            if (frame.Has<PhysicsCollider2D>(entity))
                continue;
            var collider = PhysicsCollider2D.Create(Shape2D.CreateCircle(FP.Half), layer: 3, body: BodyType2D.Dynamic);
            frame.Add(entity, collider);
            ref var actor = ref frame.GetRef<Actor>(entity);
            actor.PhysicsCollider2D = collider;
            var armed = actor.UID % 2 == 0;
            var inventory = default(Inventory);
            if (armed)
                inventory.itemSlots[0] = new ItemSlot { itemData = new AssetRefItemData(TestContent.UnscopedPistol) };
            frame.Add(entity, inventory);
            var pistol = frame.FindAsset<WeaponData>(new Tolvaran.Kit.Assets.AssetGuid(TestContent.UnscopedPistol))!;
            frame.Add(entity, armed
                ? new Weapon { WeaponData = pistol, ProjectileData = new AssetRefProjectileData(pistol.ProjectileData.Id), Recharge = new Recharge { LoadAmount = FP.One } }
                : default);
            frame.Add(entity, new Charge { FrameToCharge = -1, ChargeData = new AssetRefChargeData(TestContent.Charge) });
        }
    }

    private static ComponentSet Set(Frame frame)
    {
        var all = default(ComponentSet);
        all.Add(frame.TypeId<Bot>());
        all.Add(frame.TypeId<Actor>());
        return all;
    }

    private static (List<ulong> Checksums, int EndedAt, int Falls, int Shots) Play()
    {
        using var scenario = BattleRoyale();
        var endedAt = -1;
        for (var tick = 1; tick <= TickBudget && endedAt < 0; tick++)
        {
            scenario.Run(1);
            if (scenario.Frame.GetSingleton<Match>().State == MatchState.Ended)
                endedAt = tick;
        }

        return (scenario.Checksums, endedAt, scenario.EventsOf<EventOnPlayersAliveChanged>().Count(), scenario.EventsOf<EventOnShoot>().Count());
    }

    [Fact]
    public void A_battle_royale_of_bots_only_is_fought_to_the_last_bot_within_the_budget_and_replays_to_the_same_checksums()
    {
        var first = Play();
        Assert.True(first.EndedAt > 0, $"not ended after {TickBudget} ticks");
        Assert.Equal(5, first.Falls);
        Assert.True(first.Shots > 0, "no bot shot");
        var second = Play();
        Assert.Equal(first.EndedAt, second.EndedAt);
        Assert.Equal(first.Checksums, second.Checksums);
    }

    [Fact]
    public void The_bots_battle_royale_passes_the_sync_test_rolling_back_every_tick()
    {
        using var scenario = BattleRoyale(ScenarioSession.SyncTest);
        scenario.Run(TickBudget);
        Assert.Null(scenario.SyncTest!.Failure);
        Assert.Equal(MatchState.Ended, scenario.Frame.GetSingleton<Match>().State);
    }
}
