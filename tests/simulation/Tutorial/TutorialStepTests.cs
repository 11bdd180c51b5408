/*
 * Checks what each tutorial step does to the player and the arena when it is begun and when it is
 * started. A begin, sent with IsNewStep true, freezes the inputs and brings in the step's
 * entities; a start releases what the step teaches and sets its bots going. Most tests use PlayTo
 * to reach the step before the one of interest, then send a single command and read the frame and
 * the events. Since PlayTo really plays the earlier steps, their events and leftovers are present
 * too and have to be allowed for.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Tutorial;

public class TutorialStepTests
{
    private const InputType Move = InputType.MovementDirection;
    private const InputType All = FreezeSystem.AllInputs;
    private const PlayerCommandType AllCommands = FreezeSystem.AllCommandsButTaunt;
    /// <summary>
    /// The frozen commands only shrink as the steps go on: using items is released first, then
    /// swapping, and in the last rows of the table nothing stays frozen.
    /// </summary>
    private const PlayerCommandType AfterUse = AllCommands & ~PlayerCommandType.UseItemCommand;
    private const PlayerCommandType AfterSwap = AfterUse & ~PlayerCommandType.SwapItemCommand;

    // What the player may do after each step's start, the steps played in order: allowed inputs, frozen commands, pickup allowed.
    private static readonly (InputType Inputs, PlayerCommandType Frozen, bool Pickup)[] Table =
    [
        (Move, AllCommands, false),
        (Move | InputType.Punch, AllCommands, false),
        (Move | InputType.Punch, AllCommands, true),
        (0, AfterUse, true),
        (Move | InputType.Punch, AfterUse, true),
        (TutorialInputs.AimAndShoot, AfterUse, true),
        (TutorialInputs.AimAndShoot, AfterUse, true),
        (InputType.AutoAim | Move, AfterUse, true),
        (All & ~InputType.Dash, AfterUse, true),
        (Move | InputType.Dash, AfterUse, true),
        (Move, AfterSwap, true),
        (All, AfterSwap, true),
        (All, AfterSwap, true),
        (All, 0, true),
        (0, 0, true),
    ];

    [Fact]
    public void Played_in_order_each_step_freezes_everything_on_its_begin_and_releases_what_it_teaches_on_its_start()
    {
        using var scenario = TutorialScript.Start(ScenarioSession.SyncTest);
        var player = TutorialScript.Player(scenario);

        // The step number indexes Table, so the table needs a row for each step the factory
        // counts; with more steps than rows this loop would throw.
        for (var step = 0; step < TutorialStepFactory.Count; step++)
        {
            TutorialScript.Send(scenario, TutorialScript.Step(step, true));
            Assert.True(All == scenario.ActorRef(player).FrozenInputs, $"step {step} begun");
            TutorialScript.Send(scenario, TutorialScript.Step(step, false));
            var actor = scenario.ActorRef(player);
            // The table holds what is allowed while the actor holds what is frozen, so inputs and
            // pickup are inverted here. In step 1, movement and punch are allowed and all other
            // inputs must be frozen. The step number sits on both sides only to appear in a
            // failure message.
            Assert.Equal((step, All & ~Table[step].Inputs, Table[step].Frozen, !Table[step].Pickup), (step, actor.FrozenInputs, actor.FrozenCommands, (bool)actor.isPickupFrozen));
        }

        TutorialScript.Send(scenario, TutorialScript.Step((int)TutorialStepType.TutorialEnd, true));
        var end = scenario.ActorRef(player);
        Assert.Equal((All, (PlayerCommandType)0, false), (end.FrozenInputs, end.FrozenCommands, (bool)end.isPickupFrozen));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_marker_freezes_the_inputs_and_leaves_commands_and_barriers_alone(bool isNewStep)
    {
        using var scenario = TutorialScript.Start();
        // Step 13 ends with all inputs free and no command frozen, so the frozen inputs seen later
        // must come from the end marker. After step 14 they would have been frozen already.
        TutorialScript.PlayTo(scenario, 13);
        var mode = scenario.Frame.GetSingleton<TutorialMatchMode>();
        var barriers = mode.ResolveBarrierEntities(scenario.Frame);
        // ToList reads the positions now. A lazy query would be evaluated in the comparison, after
        // the command, and would match whatever the barriers had done.
        var before = Enumerable.Range(0, barriers.Count).Select(i => scenario.PositionOf(barriers[i])).ToList();

        TutorialScript.Send(scenario, TutorialScript.Step((int)TutorialStepType.TutorialEnd, isNewStep));

        var actor = scenario.ActorRef(TutorialScript.Player(scenario));
        Assert.Equal((All, (PlayerCommandType)0), (actor.FrozenInputs, actor.FrozenCommands));
        Assert.Equal(before, Enumerable.Range(0, barriers.Count).Select(i => scenario.PositionOf(barriers[i])));
        Assert.Equal(15, scenario.Frame.GetSingleton<TutorialMatchMode>().CurrentStep);
    }

    public static TheoryData<int> Steps => [.. Enumerable.Range(0, 15)];

    // A release clears what it names, so a repeated start ends as one start does, whichever kind of release the step makes.
    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_started_twice_ends_with_the_freezes_of_one_start(int step)
    {
        using var once = TutorialScript.Start();
        using var twice = TutorialScript.Start();
        TutorialScript.PlayTo(once, step);
        TutorialScript.PlayTo(twice, step);

        // PlayTo has already started this step once, so this is the second start. The two matches
        // are now 2 ticks apart, which is why only the freezes are compared.
        TutorialScript.Send(twice, TutorialScript.Step(step, false));

        var a = once.ActorRef(TutorialScript.Player(once));
        var b = twice.ActorRef(TutorialScript.Player(twice));
        Assert.Equal((a.FrozenInputs, a.FrozenCommands, a.isPickupFrozen), (b.FrozenInputs, b.FrozenCommands, b.isPickupFrozen));
    }

    [Fact]
    public void The_charged_shot_targets_come_in_and_are_announced_facing_90_then_minus_90()
    {
        using var scenario = TutorialScript.Start();
        TutorialScript.PlayTo(scenario, 5);

        TutorialScript.Send(scenario, TutorialScript.Step(6, true));

        var spawns = TutorialScript.SpawnList(scenario.Frame, TutorialStepType.ChargedShot);
        Assert.All(spawns, s => Assert.Equal(s.SpawnPosition, scenario.PositionOf(s.Entity)));
        // The expected order is that of the spawn list, so the rotation depends on an entity's
        // index: 90 for the first and -90 for the second.
        Assert.Equal(
            [(spawns[0].Entity, (FP)90), (spawns[1].Entity, (FP)(-90))],
            scenario.EventsOf<EventOnTargetActorCreated>().Select(e => (e.Event.Entity, e.Event.TargetRotation)));
    }

    [Fact]
    public void The_rapid_shot_guards_each_get_a_frame_counter_before_they_are_announced()
    {
        using var scenario = TutorialScript.Start();
        TutorialScript.PlayTo(scenario, 6);

        TutorialScript.Send(scenario, TutorialScript.Step(7, true));
        var guards = TutorialScript.SpawnList(scenario.Frame, TutorialStepType.RapidShot).Select(s => s.Entity).ToList();
        Assert.All(guards, g => Assert.True(scenario.Frame.Has<FrameCounter>(g)));
        // The first two of these events belong to the charged-shot targets, announced when PlayTo
        // went through step 6, and are skipped to leave the guards.
        Assert.Equal(guards, scenario.EventsOf<EventOnTargetActorCreated>().Skip(2).Select(e => e.Event.Entity));
        Assert.All(scenario.EventsOf<EventOnTargetActorCreated>().Skip(2), e => Assert.Equal(FP.Zero, e.Event.TargetRotation));
    }

    [Fact]
    public void The_find_gun_step_drops_one_falling_box_with_the_pistol_per_begin()
    {
        using var scenario = TutorialScript.Start();
        TutorialScript.PlayTo(scenario, 3);

        TutorialScript.Send(scenario, TutorialScript.Step(4, true));
        // The same begin once more: a repeated begin is not ignored but drops a second box. Its
        // ticks also give the first box time to leave the Spawned state, which is checked below.
        TutorialScript.Send(scenario, TutorialScript.Step(4, true));

        var boxes = scenario.EventsOf<EventOnSpawnDropBox>().Select(e => e.Event.boxRef).ToList();
        Assert.Equal(2, boxes.Count);
        var box = scenario.Frame.Get<DropBox>(boxes[0]);
        Assert.Equal(TestContent.BurstPistol, box._Supplies_[0].Item.Id.Value);
        Assert.NotEqual(DropBoxState.Spawned, box.CurrentState);
    }

    [Fact]
    public void The_roll_shooter_is_armed_and_leaves_when_the_next_step_begins()
    {
        using var scenario = TutorialScript.Start();
        TutorialScript.PlayTo(scenario, 9);
        var shooter = TutorialScript.SpawnList(scenario.Frame, TutorialStepType.Roll)[0].Entity;
        Assert.Equal(TestContent.BurstPistol, scenario.Frame.Get<Inventory>(shooter).GetMainWeapon(scenario.Frame)?.Guid.Value);

        TutorialScript.Send(scenario, TutorialScript.Step(10, true));

        Assert.False(scenario.Frame.Exists(shooter));
    }

    [Fact]
    public void A_jump_to_the_change_gun_step_still_removes_the_shooter_found_in_the_frame()
    {
        using var scenario = TutorialScript.Start();
        var shooter = TutorialScript.SpawnList(scenario.Frame, TutorialStepType.Roll)[0].Entity;

        // Step 9 was never played, so the shooter is still parked and unarmed by any step. Its
        // removal must not depend on something that step 9 would have set up.
        TutorialScript.Send(scenario, TutorialScript.Step(10, true));

        Assert.False(scenario.Frame.Exists(shooter));
    }

    [Fact]
    public void The_change_gun_step_lays_two_weapons_and_clears_every_loot_item_when_the_next_step_begins()
    {
        using var scenario = TutorialScript.Start();
        TutorialScript.PlayTo(scenario, 10);
        // The count covers all loot in the frame, so exactly 2 also means that the steps before
        // this one left none lying about.
        Assert.Equal(2, LootCount(scenario.Frame));

        TutorialScript.Send(scenario, TutorialScript.Step(11, true));

        Assert.Equal(0, LootCount(scenario.Frame));
    }

    [Fact]
    public void The_ultimate_step_brings_three_bots_and_puts_the_player_in_place()
    {
        using var scenario = TutorialScript.Start();
        TutorialScript.PlayTo(scenario, 13);

        TutorialScript.Send(scenario, TutorialScript.Step(14, true));

        var bots = TutorialScript.SpawnList(scenario.Frame, TutorialStepType.HeroUltimate);
        // Earlier steps announced their targets through the same event, so only the last three
        // belong to this step.
        Assert.Equal(bots.Select(b => b.Entity), scenario.EventsOf<EventOnTargetActorCreated>().TakeLast(3).Select(e => e.Event.Entity));
        // The command carried a zero checkpoint, which moves nobody, so this place comes from the
        // step itself.
        Assert.Equal(new FPVector2(0, 26), scenario.PositionOf(TutorialScript.Player(scenario)));
    }

    /// <summary>
    /// The flag is the invulnerability expected after the signal. The bot is spawned invulnerable,
    /// so true means that the signal left it untouched, even in step 14, where its own step has
    /// passed without a morph end.
    /// </summary>
    public static TheoryData<string, int, bool> MorphEnds => new()
    {
        { "during the morphing step the bot becomes vulnerable", 13, false },
        { "during the boss fight it reaches no step", 12, true },
        { "during the ultimate step it reaches no step", 14, true },
    };

    [Theory]
    [MemberData(nameof(MorphEnds))]
    public void A_morph_end_makes_the_morphing_bot_vulnerable_only_during_its_step(string @case, int step, bool invulnerable)
    {
        using var scenario = TutorialScript.Start();
        TutorialScript.PlayTo(scenario, step);
        var bot = TutorialScript.SpawnList(scenario.Frame, TutorialStepType.HeroMorphing)[0].Entity;
        var player = TutorialScript.Player(scenario);

        scenario.During(scenario.Frame.Number + 1, f => f.Signals.MorphEnd(player));
        scenario.Run(1);

        Assert.True(invulnerable == scenario.ActorRef(bot).IsInvulnerable, @case);
    }

    [Fact]
    public void A_step_number_past_the_end_is_dropped_and_changes_nothing()
    {
        using var scenario = TutorialScript.Start();
        using var same = TutorialScript.Start();
        TutorialScript.PlayTo(scenario, 2);
        TutorialScript.PlayTo(same, 2);

        // 16 is the first number after the end marker, 15, and 255 is the largest a byte holds.
        // The nonzero checkpoint would move the player if any part of the command were carried
        // out.
        TutorialScript.Send(scenario, TutorialScript.Step(16, true, new FPVector2(3, 3)));
        TutorialScript.Send(scenario, TutorialScript.Step(255, false));
        // Two sends take 2 * 2 = 4 ticks, so the untouched match runs as many; otherwise the
        // checksum lists would differ in length.
        same.Run(2 * TutorialScript.Gap);

        Assert.Equal(2, scenario.Frame.GetSingleton<TutorialMatchMode>().CurrentStep);
        Assert.Equal(same.Checksums, scenario.Checksums);
    }

    /// <summary>
    /// The number is the asset id of the behaviour tree the bots must run; the fugitive and the
    /// morphing bot share one.
    /// </summary>
    public static TheoryData<string, TutorialStepType, long> Behaviours => new()
    {
        { "guards", TutorialStepType.RapidShot, 30012 },
        { "shooter", TutorialStepType.Roll, 30013 },
        { "fugitive", TutorialStepType.FightFugitiveBot, 30011 },
        { "boss", TutorialStepType.FightBossBot, 30010 },
        { "morphing bot, which flees", TutorialStepType.HeroMorphing, 30011 },
    };

    // A step's bots stand still through its instructions and run their tree from its start.
    [Theory]
    [MemberData(nameof(Behaviours))]
    public void A_steps_bots_run_their_tree_from_the_steps_start(string @case, TutorialStepType step, long tree)
    {
        using var scenario = TutorialScript.Start();
        TutorialScript.PlayTo(scenario, (int)step - 1);
        TutorialScript.Send(scenario, TutorialScript.Step((int)step, true));
        var bots = TutorialScript.SpawnList(scenario.Frame, step).Select(s => s.Entity).ToList();
        // The agent component is missing until the step's start, so code that runs during the
        // instructions cannot count on a bot having one.
        Assert.All(bots, b => Assert.False(scenario.Frame.Has<BTAgentComponent>(b), @case));

        TutorialScript.Send(scenario, TutorialScript.Step((int)step, false));

        Assert.All(bots, b => Assert.Equal(tree, scenario.Frame.Get<BTAgentComponent>(b).Tree.Id.Value));
    }

    /// <summary>
    /// Walks the filter to its end, since it yields one entity per call and offers no count here.
    /// </summary>
    private static int LootCount(Frame frame)
    {
        var all = default(ComponentSet);
        all.Add(frame.TypeId<LootItem>());
        var filter = new Tolvaran.Kit.Frames.ComponentFilter(frame, all);
        var count = 0;
        while (filter.Next(out _))
            count++;
        return count;
    }
}
