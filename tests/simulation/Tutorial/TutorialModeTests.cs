/*
 * Checks what a tutorial match sets up by itself and how its fixed parts react: match states,
 * parked entities, the walk trigger, checkpoints, practice targets and barriers. Each test opens
 * its own scenario with TutorialScript.Start, which has run 10 ticks by the time it returns, so
 * the player exists and play has begun. A test then acts through step commands, or through During,
 * which queues a change to the frame for a coming tick and takes effect as the scenario runs.
 * Results are read from the latest frame and from the events gathered since the start.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Tutorial;

public class TutorialModeTests
{
    [Fact]
    public void The_match_goes_from_created_to_started_through_the_countdown_in_one_tick_and_knows_its_player()
    {
        using var scenario = TutorialScript.Start();

        // A change made while another is announced is announced first, so each tick's states are compared as a set.
        var ticks = scenario.EventsOf<EventOnMatchStateUpdated>()
            .GroupBy(e => e.Tick)
            .Select(g => g.Select(e => e.Event.State).Order().ToArray())
            .ToList();
        // Order sorts a tick's states by enum value, so an expected row lists them that way and
        // not as they were announced. GroupBy keeps the ticks in order of first occurrence, so the
        // sequence of the three rows is still checked.
        Assert.Equal(
            [[MatchState.Created, MatchState.WaitingForPlayers], [MatchState.SpawningBots], [MatchState.PreCountdown, MatchState.Countdown, MatchState.Started]],
            ticks);
        Assert.Equal(MatchState.Started, scenario.Frame.GetSingleton<Sim.Match>().State);
        Assert.Equal(TutorialScript.Player(scenario), scenario.Frame.GetSingleton<TutorialMatchMode>().LocalEntity);
    }

    [Fact]
    public void The_steps_entities_wait_outside_the_arena_filed_under_their_step_numbers()
    {
        using var scenario = TutorialScript.Start();
        var frame = scenario.Frame;

        var spawns = frame.Get<TutorialSpawns>(frame.GetSingletonEntity<TutorialMatchMode>()).ResolveEntities(frame);
        var counts = new SortedDictionary<int, int>();
        foreach (var entry in spawns)
            counts[entry.Key] = entry.Value.ResolveList(frame).Count;
        Assert.Equal(new SortedDictionary<int, int> { [6] = 2, [7] = 2, [9] = 1, [11] = 1, [12] = 1, [13] = 1, [14] = 3 }, counts);
        var all = counts.Keys.SelectMany(step => TutorialScript.SpawnList(frame, (TutorialStepType)step)).ToList();
        Assert.All(all, spawn => Assert.Equal(TutorialMatchSystem.ParkingPosition, scenario.PositionOf(spawn.Entity)));
        // The counts above add up to 11, so 11 distinct entities means that none is filed under
        // two steps or twice in one list.
        Assert.Equal(all.Count, all.Select(s => s.Entity).Distinct().Count());
        var mode = frame.GetSingleton<TutorialMatchMode>();
        // Although its entity is parked, a list entry already holds the place it will take: the
        // third ultimate entry has to match position 2 in the config of step 14.
        Assert.Equal(mode._TutorialStepsConfig_[14]._botSpawnPosition_[2], TutorialScript.SpawnList(frame, TutorialStepType.HeroUltimate)[2].SpawnPosition);
    }

    /// <summary>
    /// After the name come the step, the index in its list, the damage kind taken, and the
    /// invulnerable and weak flags; weak means a maximum health of 30 instead of 100. The flags of
    /// the charged-shot row are not read, as the test returns before them for practice targets.
    /// </summary>
    public static TheoryData<string, TutorialStepType, int, DamageType, bool, bool> PreSpawned => new()
    {
        { "charged-shot targets, critical only", TutorialStepType.ChargedShot, 0, DamageType.Critical, false, false },
        { "rapid-shot guards, auto-fire only, weak", TutorialStepType.RapidShot, 1, DamageType.AutoFire, false, true },
        { "roll shooter, invulnerable", TutorialStepType.Roll, 0, DamageType.Any, true, false },
        { "fugitive", TutorialStepType.FightFugitiveBot, 0, DamageType.Any, false, false },
        { "boss", TutorialStepType.FightBossBot, 0, DamageType.Any, false, false },
        { "morphing bot, invulnerable and weak", TutorialStepType.HeroMorphing, 0, DamageType.Any, true, true },
        { "ultimate bots, weak", TutorialStepType.HeroUltimate, 2, DamageType.Any, false, true },
    };

    [Theory]
    [MemberData(nameof(PreSpawned))]
    public void Each_pre_spawned_entity_takes_only_its_steps_damage(string @case, TutorialStepType step, int index, DamageType damage, bool invulnerable, bool weak)
    {
        using var scenario = TutorialScript.Start();
        var entity = TutorialScript.SpawnList(scenario.Frame, step)[index].Entity;

        Assert.Equal(damage, scenario.Frame.Get<Health>(entity).ReceivableDamageType);
        if (step == TutorialStepType.ChargedShot)
        {
            Assert.True(scenario.Frame.Has<TargetActor>(entity), @case);
            return;
        }

        var actor = scenario.Frame.Get<Actor>(entity);
        Assert.Equal(invulnerable, (bool)actor.IsInvulnerable);
        Assert.Equal(weak ? 30 : 100, (int)actor.actorStatus.currentStatus.MaxHealth);
        Assert.True(scenario.Frame.Has<Bot>(entity));
        var competitors = new List<EntityRef>();
        // A step's bot has an Actor just as the player does, so its absence from the match's actor
        // map is what sets it apart from a competitor.
        foreach (var entry in scenario.Frame.GetSingleton<Sim.Match>().ResolveActors(scenario.Frame))
            competitors.Add(entry.Value);
        Assert.DoesNotContain(entity, competitors);
    }

    [Fact]
    public void The_walk_trigger_moves_on_at_each_entry_and_is_destroyed_on_the_third()
    {
        using var scenario = TutorialScript.Start();
        TutorialScript.Send(scenario, TutorialScript.Step(0, true));
        TutorialScript.Send(scenario, TutorialScript.Step(0, false));
        var trigger = Trigger(scenario.Frame);
        var positions = scenario.Frame.Get<TutorialTriggerVolume>(trigger)._positions_;
        Assert.Equal(positions[0], scenario.PositionOf(trigger));

        var seen = new List<FPVector2>();
        for (var entry = 0; entry < 3; entry++)
        {
            Teleport(scenario, positions[entry]);
            // Entry 0 moves the trigger to positions[1] and entry 1 to positions[2]. Entry 2
            // destroys it, so there is no position left to read: seen ends with two places while
            // three events are counted.
            if (scenario.Frame.Exists(trigger))
                seen.Add(scenario.PositionOf(trigger));
        }

        Assert.Equal([positions[1], positions[2]], seen);
        Assert.False(scenario.Frame.Exists(trigger));
        Assert.Equal(3, scenario.EventsOf<EventOnWalkStepReached>().Count());
    }

    [Fact]
    public void Entering_the_walk_trigger_in_another_step_does_nothing()
    {
        using var scenario = TutorialScript.Start();
        // This leaves step 1 current. The player has not walked during step 0, so the trigger
        // still stands at its first place with index 0.
        TutorialScript.PlayTo(scenario, 1);
        var trigger = Trigger(scenario.Frame);

        Teleport(scenario, scenario.PositionOf(trigger));

        Assert.Equal(0, scenario.Frame.Get<TutorialTriggerVolume>(trigger).currentPosIndex);
        Assert.Empty(scenario.EventsOf<EventOnWalkStepReached>());
    }

    /// <summary>
    /// The two long values are the guid of the weapon held beforehand and of the one expected
    /// afterwards, with 0 for no weapon.
    /// </summary>
    public static TheoryData<string, int, long, long> Checkpoints => new()
    {
        { "before the find-gun step only the place changes", 3, 0, 0 },
        { "from the find-gun step a player without a gun gets the pistol", 4, 0, TestContent.BurstPistol },
        { "later steps too", 9, 0, TestContent.BurstPistol },
        { "a player with a gun keeps it", 4, TestContent.FanShotgun, TestContent.FanShotgun },
    };

    [Theory]
    [MemberData(nameof(Checkpoints))]
    public void A_checkpoint_puts_the_player_back_and_gives_a_pistol_only_from_the_find_gun_step(string @case, int step, long held, long expected)
    {
        using var scenario = TutorialScript.Start();
        var player = TutorialScript.Player(scenario);
        // The gun is queued for the next tick, the first one that PlayTo runs, so the player holds
        // it well before the checkpoint command is sent.
        if (held != 0)
            scenario.During(scenario.Frame.Number + 1, f => f.Signals.OnLootItem(player, f.FindAsset<ItemData>(new Tolvaran.Kit.Assets.AssetGuid(held))));
        TutorialScript.PlayTo(scenario, step);
        var checkpoint = new FPVector2(-6, 3);

        // PlayTo sent its commands with the default zero checkpoint; this second start of the same
        // step is the one that carries a place.
        TutorialScript.Send(scenario, TutorialScript.Step(step, false, checkpoint));

        var weapon = scenario.Frame.Get<Inventory>(player).GetMainWeapon(scenario.Frame);
        Assert.Equal(expected, weapon?.Guid.Value ?? 0);
        Assert.Equal(checkpoint, scenario.PositionOf(player));
        Assert.NotNull(@case);
    }

    [Fact]
    public void A_zero_checkpoint_moves_nothing_while_the_smallest_step_away_from_it_moves_the_player()
    {
        using var scenario = TutorialScript.Start();
        var player = TutorialScript.Player(scenario);
        var before = scenario.PositionOf(player);

        TutorialScript.Send(scenario, TutorialScript.Step(0, true));
        Assert.Equal(before, scenario.PositionOf(player));
        // One raw unit is the smallest nonzero fixed-point value. It must count as a checkpoint
        // even with a zero Y, so the zero test has to be exact and cover both coordinates.
        TutorialScript.Send(scenario, TutorialScript.Step(0, false, new FPVector2(FP.FromRaw(1), FP.Zero)));
        Assert.Equal(new FPVector2(FP.FromRaw(1), FP.Zero), scenario.PositionOf(player));
    }

    /// <summary>
    /// Each hit carries 15 damage against a health of 30, so one critical hit leaves 15 and a
    /// second leaves 0. The health column is compared only while the target lives, as a dead one
    /// has no Health to read.
    /// </summary>
    public static TheoryData<string, DamageType[], int, bool> TargetHits => new()
    {
        { "a normal hit", [DamageType.Normal], 30, false },
        { "an auto-fire hit", [DamageType.AutoFire], 30, false },
        { "any-kind damage", [DamageType.Any], 30, false },
        { "one critical hit", [DamageType.Critical], 15, false },
        { "two critical hits that reach its health", [DamageType.Critical, DamageType.Critical], 0, true },
        { "a third critical hit after it fell", [DamageType.Critical, DamageType.Critical, DamageType.Critical], 0, true },
    };

    [Theory]
    [MemberData(nameof(TargetHits))]
    public void Practice_targets_die_only_from_critical_damage(string @case, DamageType[] hits, int health, bool dead)
    {
        using var scenario = TutorialScript.Start();
        var target = TutorialScript.SpawnList(scenario.Frame, TutorialStepType.ChargedShot)[0].Entity;
        var player = TutorialScript.Player(scenario);
        var tick = scenario.Frame.Number;
        // The increment gives each hit a tick of its own, so a later hit meets the result of the
        // earlier one.
        foreach (var hit in hits)
            scenario.During(++tick, f => f.Signals.ApplyDamage(new DamageInfo { DamageType = hit, Receiver = target, Sender = player, Damage = 15 }));

        scenario.Run(hits.Length + 1);

        var deaths = scenario.EventsOf<EventOnDie>().Where(e => e.Event.Victim == target).ToList();
        Assert.Equal(dead ? 1 : 0, deaths.Count);
        Assert.All(deaths, d => Assert.Equal(player, d.Event.Killer));
        // Death takes away Health and the collider but leaves the entity in the frame, so
        // existence alone does not show that a target is alive.
        Assert.True(scenario.Frame.Exists(target), @case);
        Assert.Equal(!dead, scenario.Frame.Has<Health>(target));
        Assert.Equal(!dead, scenario.Frame.Has<PhysicsCollider2D>(target));
        if (!dead)
            Assert.Equal(health, (int)scenario.Frame.Get<Health>(target).CurrentHealth);
        var changes = scenario.EventsOf<EventOnPlayerHealthChange>().Where(e => e.Event.EntityRef == target).ToList();
        // A health change is announced for critical hits only, and not for one that lands after
        // death. The length test singles out the last row, where 3 - 1 = 2 changes are expected.
        Assert.Equal(hits.Count(h => h == DamageType.Critical) - (hits.Length > 2 ? 1 : 0), changes.Count);
        Assert.All(changes, c => Assert.True(c.Event.IsCriticalDamage));
        // The overhead bar draws against the target's full health, not against nothing.
        Assert.All(changes, c => Assert.Equal(30, (int)c.Event.MaxHealth));
    }

    [Fact]
    public void The_barriers_take_each_steps_places_and_sizes_on_begins_and_starts_alike()
    {
        using var scenario = TutorialScript.Start();
        var mode = scenario.Frame.GetSingleton<TutorialMatchMode>();
        var barriers = mode.ResolveBarrierEntities(scenario.Frame);
        var entities = Enumerable.Range(0, barriers.Count).Select(i => barriers[i]).ToList();
        Assert.Equal(4, entities.Count);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => mode._BarriersConfig_[0]._barriersPositions_[i]), entities.Select(scenario.PositionOf));

        // The barriers stood on the places of entry 0 before any command. Step 5 is started here
        // without its begin or the steps before it, so the new places must follow from the
        // command's step number alone.
        TutorialScript.Send(scenario, TutorialScript.Step(5, false));

        Assert.Equal(Enumerable.Range(0, 4).Select(i => mode._BarriersConfig_[5]._barriersPositions_[i]), entities.Select(scenario.PositionOf));
        // The configured sizes are compared with the collider's extents unconverted, so they must
        // be given in the same measure.
        Assert.Equal(
            Enumerable.Range(0, 4).Select(i => mode._BarriersConfig_[5]._barriersSizes_[i]),
            entities.Select(e => scenario.Frame.Get<PhysicsCollider2D>(e).Shape.Extents));
    }

    /// <summary>
    /// Takes the first entity with a TutorialTriggerVolume that the filter yields, or
    /// EntityRef.None if there is none; with several triggers in the arena the tests could pick the
    /// wrong one.
    /// </summary>
    private static EntityRef Trigger(Frame frame)
    {
        var all = default(ComponentSet);
        all.Add(frame.TypeId<TutorialTriggerVolume>());
        var filter = new Tolvaran.Kit.Frames.ComponentFilter(frame, all);
        return filter.Next(out var entity) ? entity : EntityRef.None;
    }

    // The player is put on the spot, then stays two ticks so that it leaves a moved trigger before the next entry.
    private static void Teleport(Scenario scenario, FPVector2 position)
    {
        var player = TutorialScript.Player(scenario);
        scenario.During(scenario.Frame.Number + 1, f => f.GetRef<Transform2D>(player).Position = position);
        scenario.Run(3);
    }
}
