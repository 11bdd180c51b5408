/*
 * Covers the life of the obstacle table: filling it from the map, hiding drops in it, and breaking
 * an obstacle by explosion or by plain damage. The drop tests run a few ticks on the crates map
 * and read the hidden items back from the table. The breaking tests start from Barrels, which has
 * already played two ticks, script damage for tick 10 and then inspect the table, the recorded
 * signals, the effect events and the loot on the ground.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using static Sim.Tests.Testing.TestContent;

namespace Sim.Tests.MatchRules;

public class ObstacleTests
{
    private const long DustFX = 9034;
    private const long BarrelFX = 9035;

    // The crates: two that drop nothing (colliders 4 and 5) and twelve that may hide a drop.
    public static TheoryData<string, long, long, string[]> Drops => new()
    {
        { "three experience items go to three dropping obstacles", ThreeXp, TestContent.Items, [$"{XpToken}x3"] },
        { "with drops switched off nothing is hidden, whatever the amounts", NoDrops, DropsTwoAndThree, [] },
        { "ten rare drops over weights 2 and 3 share out 4 and 6; experience and common items never count", TenRare, DropsTwoAndThree, [$"{RareLight}x4", $"{RareHeavy}x6"] },
        { "over weights 3 and 4 the share is 1, so 7 are hidden", TenRare, DropsThreeAndFour, [$"{RareThree}x3", $"{RareFour}x4"] },
        { "drops asked beyond the candidates fill each once and stop", MoreDropsThanCrates, DropsTwoAndThree, [$"{RareXp}x8", $"{RareLight}x4"] },
    };

    /// <summary>
    /// One tick is enough to fill the table. The shares in the rows come from whole division: ten
    /// drops over weights 2 and 3 give 10 / 5 = 2, hence 2 x 2 = 4 and 3 x 2 = 6, while over 3 and
    /// 4 they give 10 / 7 = 1, hence 3 and 4. In the last row 8 + 4 uses up the twelve candidates.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drops))]
    public void Dropping_obstacles_hide_the_settings_drops_each_at_most_one(string @case, long settings, long database, string[] expected)
    {
        using var scenario = new Scenario(new ScenarioOptions { Obstacles = true, ObstaclesData = Crates, ObstacleSettings = settings, ItemDatabase = database });

        scenario.Run(1);

        var drops = Enumerable.Range(0, scenario.Frame.ObstacleInfosCapacity).Select(i => scenario.Frame.ObstacleInfoAt(i).Info.ItemToDrop.Id.Value).ToArray();
        // Zero means nothing hidden and is left out; the rest becomes text such as 9000x4, an item
        // id and its count.
        var hidden = drops.Where(d => d != 0).GroupBy(d => d).OrderBy(g => g.Key).Select(g => $"{g.Key}x{g.Count()}");
        // Both sides are sorted as text, so the order of the rows' expectations does not matter.
        Assert.True(expected.Order().SequenceEqual(hidden.Order()), $"{@case}: {string.Join(", ", hidden)}");
        // The first two table entries are the crates that drop nothing, so they must stay empty in
        // every case.
        Assert.Equal([0L, 0], drops.Take(2));
        // The table keeps the map's order: indexes 0 and 1 hold colliders 4 and 5, and indexes 2
        // to 13 hold 100 to 111.
        Assert.Equal(Enumerable.Range(0, 14).Select(i => i < 2 ? 4 + i : 98 + i), Enumerable.Range(0, 14).Select(i => scenario.Frame.ObstacleInfoAt(i).Id));
    }

    [Fact]
    public void Creating_a_match_fills_the_table_from_the_map_and_hides_the_drops_its_settings_name()
    {
        using var scenario = new Scenario(new ScenarioOptions { Match = true, ObstaclesData = Crates, ItemDatabase = DropsTwoAndThree });
        // The settings must be in place before the match is created at tick 2, because the drops
        // are drawn from them then. The health of 7 is a marker: if creation did not refill the
        // table, it would survive instead of the map's 50.
        scenario.During(1, f =>
        {
            f.GetSingletonRef<Match>().ObstaclesSettings = new AssetRefMatchObstacleSettings(TenRare);
            f.ObstacleInfoAt(0).Info.CurrentHealth = 7;
        });
        scenario.CreateMatch(2, GameMode.BattleRoyale, 1, 0).Join(3, 0);

        scenario.Run(3);

        Assert.Equal(50, ObstacleInfo.GetObstacleInfo(scenario.Frame, 4).CurrentHealth);
        var drops = Enumerable.Range(0, scenario.Frame.ObstacleInfosCapacity).Select(i => scenario.Frame.ObstacleInfoAt(i).Info.ItemToDrop.Id.Value).ToArray();
        Assert.Equal(4, drops.Count(d => d == RareLight));
        Assert.Equal(6, drops.Count(d => d == RareHeavy));
    }

    [Fact]
    public void The_hidden_drops_follow_the_frames_seed()
    {
        // Builds a fresh scenario per call, so two equal results come from the same starting state
        // and not from a shared frame.
        static long[] Drawn()
        {
            using var scenario = new Scenario(new ScenarioOptions { Obstacles = true, ObstaclesData = Crates, ObstacleSettings = TenRare, ItemDatabase = DropsTwoAndThree });
            scenario.Run(1);
            return [.. Enumerable.Range(0, scenario.Frame.ObstacleInfosCapacity).Select(i => scenario.Frame.ObstacleInfoAt(i).Info.ItemToDrop.Id.Value)];
        }

        var first = Drawn();

        Assert.Equal(first, Drawn());
        // This is the layout a fill in plain table order would give, four light, six heavy and two
        // empty; the drawn one must differ from it. The two entries that never drop are skipped.
        Assert.NotEqual([RareLight, RareLight, RareLight, RareLight, RareHeavy, RareHeavy, RareHeavy, RareHeavy, RareHeavy, RareHeavy, 0, 0], first.Skip(2));
    }

    /// <summary>
    /// The damage lands on tick 10. Barrels has played 2 ticks, so the run of 8 ends on tick 10
    /// with the barrel still enabled, and one more tick lets the blast disable it. The neighbour
    /// stands 2 units from the barrel at (5, 5) and is hurt, while the sender, over 11 units away,
    /// keeps its 100.
    /// </summary>
    [Fact]
    public void An_exploding_obstacle_raises_only_its_effect_which_blasts_around_it_and_disables_it_the_tick_after()
    {
        using var scenario = Barrels();
        var (sender, near) = (scenario.ActorOf(0), scenario.ActorOf(1));
        scenario.During(9, f => f.GetRef<Transform2D>(near).Position = new FPVector2(5, 3));
        scenario.During(10, f => f.Signals.ApplyDamage(new DamageInfo { Sender = sender, SceneObjectId = 4, Damage = 100 }));

        scenario.Run(8);
        Assert.True(ObstacleInfo.GetObstacleInfo(scenario.Frame, 4).Enabled);
        scenario.Run(1);

        Assert.False(ObstacleInfo.GetObstacleInfo(scenario.Frame, 4).Enabled);
        Assert.Equal(60, scenario.Frame.Get<Health>(near).CurrentHealth);
        Assert.Equal(100, scenario.Frame.Get<Health>(sender).CurrentHealth);
        var effect = Assert.Single(scenario.Recorder.Named("GenerateEffect"));
        Assert.Equal($"{BarrelBlast} to {Tolvaran.Kit.Entities.EntityRef.None} at (5, 5) amount 0 weapon 0", effect.Value);
        // The whole list is compared, so a dust effect beside the barrel's own would fail here
        // too.
        Assert.Equal([(10, BarrelFX)], scenario.EventsOf<EventOnFXSpawned>().Select(e => (e.Tick, e.Event.FxData?.Guid.Value ?? 0)));
        Assert.Empty(Loot(scenario.Frame));
    }

    /// <summary>
    /// The prediction centre lies tens of units from the obstacle at (-5, 5): a radius of 100
    /// covers it and a radius of 1 does not. Dust is only a visual event and may depend on that,
    /// but the item is frame state, which has to be the same on every client.
    /// </summary>
    [Theory]
    [InlineData("near this client: dust, then the item", 100, true)]
    [InlineData("far from this client: no dust, the item all the same", 1, false)]
    public void Another_obstacle_leaves_dust_near_this_client_and_drops_its_item(string @case, int predictionRadius, bool dust)
    {
        using var scenario = Barrels(new FPVector3(-40, 0, 40), predictionRadius);
        scenario.During(10, f => f.Signals.ApplyDamage(new DamageInfo { Sender = scenario.ActorOf(0), SceneObjectId = 5, Damage = 100 }));

        scenario.Run(8);

        Assert.True(dust == scenario.EventsOf<EventOnFXSpawned>().Any(e => e.Event.FxData?.Guid.Value == DustFX && e.Event.Position == new FPVector2(-5, 5)), @case);
        var item = Assert.Single(Loot(scenario.Frame));
        Assert.Equal((Pill, new FPVector2(-5, 5)), (scenario.Frame.Get<Item>(item).itemData.Id.Value, scenario.Frame.Get<Transform2D>(item).Position));
        Assert.Empty(scenario.Recorder.Named("GenerateEffect"));
    }

    [Fact]
    public void An_exploding_obstacle_whose_explosion_is_not_loaded_breaks_like_any_other()
    {
        using var scenario = Barrels();
        // Index 0 is collider 4, the barrel. Its explosion is cleared one tick before the damage,
        // so the damage finds an exploding obstacle with nothing to raise.
        scenario.During(9, f => f.ObstacleInfoAt(0).Info.ItemEffectSettings = default);
        scenario.During(10, f => f.Signals.ApplyDamage(new DamageInfo { Sender = scenario.ActorOf(0), SceneObjectId = 4, Damage = 100 }));

        scenario.Run(8);

        // Already disabled on tick 10 itself, unlike the exploding barrel, which waits for its
        // blast on the tick after.
        Assert.False(ObstacleInfo.GetObstacleInfo(scenario.Frame, 4).Enabled);
        Assert.Empty(scenario.Recorder.Named("GenerateEffect"));
        Assert.Contains(scenario.EventsOf<EventOnFXSpawned>(), e => e.Event.FxData?.Guid.Value == DustFX);
    }

    [Fact]
    public void A_destroyed_collider_the_table_does_not_hold_is_ignored()
    {
        using var scenario = Barrels();
        // The signal is raised directly because collider 99 has no table entry whose health could
        // run out.
        scenario.During(10, f => f.Signals.OnObstacleDestroyed(99, new FPVector2(1, 1), scenario.ActorOf(0), DamageSenderType.Any, 0));

        scenario.Run(8);

        Assert.Empty(scenario.EventsOf<EventOnFXSpawned>());
        Assert.Empty(scenario.Recorder.Named("GenerateEffect"));
        Assert.Empty(Loot(scenario.Frame));
    }

    /// <summary>
    /// By default the view is centred on the origin with radius 100, which takes in both obstacles.
    /// Two ticks are played before returning, so callers must script from tick 3 on, and a run of 8
    /// ends on tick 10.
    /// </summary>
    private static Scenario Barrels(FPVector3 predictionCenter = default, int predictionRadius = 100)
    {
        var scenario = new Scenario(new ScenarioOptions
        {
            Actors = [ScenarioActor.Player(0, -3, -3), ScenarioActor.Player(1, 3, -3, 1)],
            Obstacles = true,
            Effects = true,
            ObstaclesData = TestContent.Barrels,
            PredictionCenter = predictionCenter,
            PredictionRadius = predictionRadius,
        });
        scenario.Run(2);
        return scenario;
    }

    /// <summary>
    /// Collects the entities that carry LootItem in the frame; the list is empty when nothing has
    /// dropped.
    /// </summary>
    private static unsafe List<Tolvaran.Kit.Entities.EntityRef> Loot(Frame frame)
    {
        var found = new List<Tolvaran.Kit.Entities.EntityRef>();
        var walk = new Filter<LootItem>(frame);
        while (walk.Next(out var entity, out _))
            found.Add(entity);
        return found;
    }
}
