/*
 * Plays whole matches between bots and checks that they end, that shots are fired and that replays
 * agree. BotsOnly builds a scenario without local players and schedules Equip for the opening
 * ticks. Play steps it until the match reports Ended, then returns the checksums, the end tick and
 * event counts. One test compares those checksums between runs and worker counts, and another runs
 * the match under the rollback session.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Bots;

// Four bots and no players (one on each spawn slice) play a battle royale on the test arena with the game's own tree, from creation to the end.
public class BotMatchPlayTests
{
    // Creation, bot spawning, pre-countdown and countdown (about 8 s), the 20 s match, its 5 s of extra time and the 2 s wait, at 60 ticks a second.
    private const int TickBudget = 2400;

    // Without a last bot standing the clock ends the match near this tick (the start, 20 s, 5 s of extra time).
    private const int ClockRunsOut = 1890;

    // The arena's actor prototype carries no body or gear: every other bot gets a pistol, all get the body the movement needs.
    private const int ArmUntilTick = 300;

    internal static Scenario BattleRoyale(ScenarioSession session = ScenarioSession.Direct, int workers = 1) => BotsOnly(GameMode.BattleRoyale, BotTrees.BattleRoyale, 4, session, workers);

    internal static Scenario BotsOnly(GameMode mode, Tolvaran.Kit.Assets.AssetGuid tree, int bots, ScenarioSession session = ScenarioSession.Direct, int workers = 1, byte teams = 0)
    {
        var scenario = new Scenario(new ScenarioOptions { Match = true, BotTree = tree, LocalSlots = [], Session = session, WorkerCount = workers, NumberOfTeams = teams });
        scenario.CreateMatch(1, mode, 0, bots);
        // Bots spawn during the opening, not before the first tick, so Equip is scheduled for each
        // of these ticks and picks up whichever bots have appeared.
        for (var tick = 1; tick <= ArmUntilTick; tick++)
            scenario.During(tick, Equip);
        return scenario;
    }

    private static void Equip(Frame frame)
    {
        var bots = new ComponentFilter(frame, Set(frame));
        while (bots.Next(out var entity))
        {
            // The collider doubles as the mark of a bot already equipped; without this check the
            // next tick would give it its gear again. The mark lives in the frame, so a rollback
            // takes it away together with the gear.
            if (frame.Has<PhysicsCollider2D>(entity))
                continue;
            var collider = PhysicsCollider2D.Create(Shape2D.CreateCircle(FP.Half), layer: 3, body: BodyType2D.Dynamic);
            frame.Add(entity, collider);
            ref var actor = ref frame.GetRef<Actor>(entity);
            actor.PhysicsCollider2D = collider;
            // Parity of the UID arms the same bots in each replay; a choice from outside the frame
            // could make the checksums differ.
            var armed = actor.UID % 2 == 0;
            var inventory = default(Inventory);
            if (armed)
                inventory.itemSlots[0] = new ItemSlot { itemData = new AssetRefItemData(TestContent.UnscopedPistol) };
            frame.Add(entity, inventory);
            var pistol = frame.FindAsset<WeaponData>(new Tolvaran.Kit.Assets.AssetGuid(TestContent.UnscopedPistol))!;
            // An unarmed bot gets an empty Weapon instead of none, so both kinds carry the same
            // set of components.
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

    private static (List<ulong> Checksums, int EndedAt, int Falls, int Shots) Play(int workers = 1) => Play(BattleRoyale(workers: workers));

    /// <summary>
    /// Takes over the scenario and disposes it, so each call needs a new one. EndedAt is the first
    /// tick after which the state is Ended, or -1 when the budget runs out. The loop stops there,
    /// so the checksums cover only the ticks played.
    /// </summary>
    private static (List<ulong> Checksums, int EndedAt, int Falls, int Shots) Play(Scenario played)
    {
        using var scenario = played;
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
    public void A_battle_royale_of_bots_only_is_fought_to_the_last_bot_within_the_budget_and_replays_to_the_same_checksums_on_1_and_8_workers()
    {
        var first = Play();
        Assert.True(first.EndedAt > 0, $"not ended after {TickBudget} ticks");
        // Four bots and three changes of the alive count leave one standing; the next check rules
        // out an end by the clock.
        Assert.Equal(3, first.Falls);
        Assert.True(first.EndedAt < ClockRunsOut, $"ended at {first.EndedAt}, by the clock");
        Assert.True(first.Shots > 0, "no bot shot");
        // Play builds a new scenario, so equal checksums come from a full replay starting at
        // creation.
        var second = Play();
        Assert.Equal(first.EndedAt, second.EndedAt);
        Assert.Equal(first.Checksums, second.Checksums);
        Assert.Equal(first.Checksums, Play(workers: 8).Checksums);
    }

    [Fact]
    public void The_bots_battle_royale_passes_the_sync_test_rolling_back_every_tick()
    {
        using var scenario = BattleRoyale(ScenarioSession.SyncTest);
        // Runs the full budget and does not stop at the end of the match, so the ticks after it
        // are rolled back and compared too.
        scenario.Run(TickBudget);
        Assert.Null(scenario.SyncTest!.Failure);
        Assert.Equal(MatchState.Ended, scenario.Frame.GetSingleton<Match>().State);
    }

    [Fact]
    public void A_deathmatch_of_bots_only_is_fought_until_the_clock_ends_it()
    {
        var played = Play(BotsOnly(GameMode.DeathMatch, BotTrees.DeathMatch, 4));
        Assert.True(played.EndedAt > 0, $"not ended after {TickBudget} ticks");
        Assert.True(played.Shots > 0, "no bot shot");
    }

    [Fact]
    public void A_battle_royale_of_two_bot_duos_ends_within_the_budget()
    {
        // Two teams split the four bots into pairs; the other scenarios here leave NumberOfTeams
        // at 0.
        var played = Play(BotsOnly(GameMode.BattleRoyale, BotTrees.BattleRoyale, 4, teams: 2));
        Assert.True(played.EndedAt > 0, $"not ended after {TickBudget} ticks");
        Assert.True(played.Shots > 0, "no bot shot");
    }
}
