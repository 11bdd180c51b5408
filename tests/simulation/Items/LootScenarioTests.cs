/*
 * Plays looting, decay and dropping through whole matches and checks the events, ground items and
 * inventories they leave. A test builds an ItemScene, schedules signals and moves with During,
 * advances with Run, then reads the recorded events and the current frame. Create has already run
 * two ticks, so Run(n) as the first call ends at tick n + 2. A move made in one tick is noticed by
 * looting in the next, which is why moves are scheduled one tick before the arrival a test names.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using static Sim.Tests.Testing.TestContent;

namespace Sim.Tests.Items;

public class LootScenarioTests
{
    private static readonly FPVector2 Spot = new(2, 2);

    [Fact]
    public void A_looter_arriving_at_frame_100_with_a_two_second_pickup_loots_the_item_at_frame_220()
    {
        using var scenario = ItemScene.Create();
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => f.Signals.SpawnItem(ItemScene.Asset(f, Pill), Spot));
        scenario.During(99, f => ItemScene.MoveTo(f, actor, Spot));

        // Ends at tick 220, the very tick of the loot: arrival at 100 plus 120 ticks for two
        // seconds.
        scenario.Run(218);

        Assert.Equal([100], scenario.EventsOf<EventOnLootItemEnter>().Select(e => e.Tick));
        Assert.Equal([(220, Pill)], scenario.EventsOf<EventOnItemLooted>().Select(e => (e.Tick, e.Event.itemData!.Guid.Value)));
        Assert.Empty(ItemScene.Items(scenario.Frame));
        Assert.Equal([Pill, 0, 0, 0], ItemScene.Slots(scenario.Frame, actor));
    }

    [Fact]
    public void A_second_actor_waits_until_the_first_steps_off_and_then_starts_its_own_wait_in_that_tick()
    {
        using var scenario = ItemScene.Create();
        var (first, second) = (scenario.ActorOf(0), scenario.ActorOf(1));
        scenario.During(3, f => f.Signals.SpawnItem(ItemScene.Asset(f, Pill), Spot));
        scenario.During(9, f => ItemScene.MoveTo(f, first, Spot));
        // Half a unit off the item is still close enough to loot it, so the second actor is a real
        // contender from tick 20 on, yet it gets no enter event until 50.
        scenario.During(19, f => ItemScene.MoveTo(f, second, Spot + new FPVector2(FP.Half, 0)));
        scenario.During(49, f => ItemScene.MoveTo(f, first, new FPVector2(-6, 6)));

        scenario.Run(200);

        Assert.Equal([10, 50], scenario.EventsOf<EventOnLootItemEnter>().Select(e => e.Tick));
        Assert.Equal([50], scenario.EventsOf<EventOnLootItemExit>().Select(e => e.Tick));
        // The wait counts from 50, when the first actor left, and not from the second actor's
        // arrival at 20: 50 + 120 = 170.
        Assert.Equal([(170, Pill)], scenario.EventsOf<EventOnItemLooted>().Where(e => e.Event.ownerRef == second).Select(e => (e.Tick, e.Event.itemData!.Guid.Value)));
        Assert.Equal([0L, 0, 0, 0], ItemScene.Slots(scenario.Frame, first));
    }

    [Fact]
    public void An_item_without_pickup_time_is_looted_in_the_tick_its_looter_arrives_without_enter_or_exit()
    {
        using var scenario = ItemScene.Create(pickup: PickupAtOnce);
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => f.Signals.SpawnItem(ItemScene.Asset(f, Pill), Spot));
        scenario.During(9, f => ItemScene.MoveTo(f, actor, Spot));

        scenario.Run(10);

        Assert.Equal([10], scenario.EventsOf<EventOnItemLooted>().Select(e => e.Tick));
        Assert.Empty(scenario.EventsOf<EventOnLootItemEnter>());
        Assert.Empty(scenario.EventsOf<EventOnLootItemExit>());
        // Looting at once must also leave no reference to the item on the actor.
        Assert.Equal(EntityRef.None, scenario.ActorRef(actor).Auxiliary.LootItem);
    }

    [Theory]
    [InlineData("dies")]
    [InlineData("starts morphing")]
    public void A_looter_that_dies_or_starts_morphing_loses_the_item_without_an_event(string @case)
    {
        using var scenario = ItemScene.Create();
        var (actor, other) = (scenario.ActorOf(0), scenario.ActorOf(1));
        scenario.During(3, f => f.Signals.SpawnItem(ItemScene.Asset(f, Pill), Spot));
        scenario.During(9, f => ItemScene.MoveTo(f, actor, Spot));
        // Tick 50 falls inside the wait, which starts at 10 and would end with the loot at 130.
        scenario.During(50, f =>
        {
            if (@case == "dies")
            {
                f.Signals.ApplyDamage(new DamageInfo { Sender = other, Receiver = actor, Damage = 1000, SceneObjectId = -1 });
                return;
            }

            // The start frame is set to the current tick before the signal is raised.
            f.GetRef<Actor>(actor).Auxiliary.MorphingStartFrame = 50;
            f.Signals.MorphStart(actor);
        });

        // Ends at tick 230, well past 130, so a wait that had merely continued would show up as a
        // loot.
        scenario.Run(228);

        var item = Assert.Single(ItemScene.Items(scenario.Frame));
        Assert.True((EntityRef.None, FP.Zero) == (scenario.Frame.Get<Item>(item).ownerEntity, scenario.Frame.Get<Item>(item).startPickupTime), @case);
        // Only the item's side is reset; the actor keeps its reference to the item. Code that
        // reads LootItem can therefore not take it as proof that the actor owns the item.
        Assert.Equal(item, scenario.ActorRef(actor).Auxiliary.LootItem);
        Assert.Empty(scenario.EventsOf<EventOnLootItemExit>());
        Assert.Empty(scenario.EventsOf<EventOnItemLooted>());
    }

    /// <summary>
    /// The full inventory shows that a token needs no free slot.
    /// </summary>
    public static TheoryData<string, long[]> Tokens => new()
    {
        { "an empty inventory", [] },
        { "a full inventory", [Pill, Bandage, Snack, Snare] },
    };

    [Theory]
    [MemberData(nameof(Tokens))]
    public void An_experience_token_is_collected_at_once_and_never_carried(string @case, long[] inventory)
    {
        using var scenario = ItemScene.Create();
        var actor = scenario.ActorOf(0);
        scenario.During(3, f =>
        {
            ItemScene.Fill(f, actor, inventory);
            f.Signals.SpawnItem(ItemScene.Asset(f, XpToken), Spot);
        });
        scenario.During(9, f => ItemScene.MoveTo(f, actor, Spot));

        scenario.Run(10);

        var collected = Assert.Single(scenario.Recorder.Named("OnCollectXp"));
        // The scene uses the two-second pickup, yet the token is collected in tick 10, the tick of
        // arrival. The recorder holds the amount as text, hence "25".
        Assert.True((10, actor, "25") == (collected.Tick, collected.Entity, collected.Value), @case);
        Assert.Empty(ItemScene.Items(scenario.Frame));
        Assert.Empty(scenario.EventsOf<EventOnItemLooted>());
    }

    [Fact]
    public void A_looter_whose_inventory_fills_while_waiting_is_reset_and_the_decay_stays_paused()
    {
        using var scenario = ItemScene.Create(settings: DecayingLoot);
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => f.Signals.SpawnItem(ItemScene.Asset(f, Pill), Spot));
        scenario.During(9, f => ItemScene.MoveTo(f, actor, Spot));
        // Filling all four slots takes away the room for the pill while its wait, begun at tick
        // 10, is still running.
        scenario.During(30, f => ItemScene.Fill(f, actor, Pill, Bandage, Snack, Snare));

        scenario.Run(100);

        Assert.Equal([30], scenario.EventsOf<EventOnLootItemExit>().Select(e => e.Tick));
        var item = Assert.Single(ItemScene.Items(scenario.Frame));
        Assert.Equal(EntityRef.None, scenario.Frame.Get<Item>(item).ownerEntity);
        // The actor has not moved off the item, so the decay timer stays paused although nobody
        // owns the item any more.
        Assert.True(scenario.Frame.Get<LootItem>(item).timerPaused);
    }

    /// <summary>
    /// The two numbers are the ticks of arrival and departure; 0 and 0 mean that nobody comes.
    /// </summary>
    [Theory]
    [InlineData("untouched", 0, 0)]
    [InlineData("stood on for 50 ticks", 100, 150)]
    public void A_ground_item_decays_after_its_lifespan_of_ticks_nobody_stood_on_it(string @case, int on, int off)
    {
        using var scenario = ItemScene.Create(settings: DecayingLoot);
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => f.Signals.SpawnItem(ItemScene.Asset(f, Pill), Spot));
        if (on > 0)
        {
            scenario.During(on - 1, f => ItemScene.MoveTo(f, actor, Spot));
            scenario.During(off - 1, f => ItemScene.MoveTo(f, actor, new FPVector2(-6, 6)));
        }

        var gone = 0;
        // Create ended at tick 2, so the counter equals the frame number after each single step. A
        // value of 0 in gone means the item is still there, and the bound of 800 ends the loop if
        // it never decays.
        for (var tick = 3; tick < 800 && gone == 0; tick++)
        {
            scenario.Run(1);
            if (ItemScene.Items(scenario.Frame).Count == 0)
                gone = tick;
        }

        // A tick's fixed-point delta is just under 1/60 s, so ten seconds take 601 ticks from the spawn at 3.
        Assert.True(gone == 603 + (off - on), $"{@case}: gone at {gone}");
        // Arrival raises the event with true and departure with false; an untouched item raises
        // neither. For the second case the 50 paused ticks move the end from 603 to 653.
        Assert.Equal(on > 0 ? [(on, true), (off, false)] : [], scenario.EventsOf<EventOnLootItemDecayStop>().Select(e => (e.Tick, (bool)e.Event.shouldStop)));
        // The decay starts once only: leaving the item resumes the same countdown and does not
        // raise a second start.
        Assert.Single(scenario.EventsOf<EventOnLootItemDecayStart>());
    }

    [Fact]
    public void A_drop_lands_exactly_at_its_distance_along_its_direction_whatever_the_directions_length()
    {
        using var scenario = ItemScene.Create();
        scenario.During(3, f =>
        {
            // The directions have lengths 5 and 1, but both items must land at (0, -3).
            f.Signals.DropItem(ItemScene.Asset(f, Pill), new DropItemInfo { StartPoint = FPVector2.Zero, Direction = new FPVector2(0, -5) });
            f.Signals.DropItem(ItemScene.Asset(f, Snack), new DropItemInfo { StartPoint = FPVector2.Zero, Direction = new FPVector2(0, -1) });
        });

        // The flight takes the fewest ticks whose fixed-point steps reach 1.
        var step = FP.Clamp01(2 * scenario.Frame.DeltaTime);
        // Because the delta is just under 1/60 s, 30 steps of twice that delta fall short of 1 and
        // the loop ends at 31. Counting this way keeps the test exact without a fixed number.
        var flight = 1;
        while (step * flight < FP.One)
            flight++;
        // The first step is taken in tick 3 itself, so after flight - 1 ticks the items are one
        // step short of landing. They must not be lootable yet.
        scenario.Run(flight - 1);
        Assert.All(ItemScene.Items(scenario.Frame), item => Assert.False(scenario.Frame.Has<LootItem>(item)));

        scenario.Run(1);
        Assert.All(ItemScene.Items(scenario.Frame), item =>
        {
            // Equality is exact on purpose: the landing point must carry no rounding left over
            // from the steps.
            Assert.Equal(new FPVector2(0, -3), scenario.PositionOf(item));
            Assert.True(scenario.Frame.Has<LootItem>(item));
            Assert.False(scenario.Frame.Has<DroppingItem>(item));
        });
    }

    [Fact]
    public void A_drop_without_a_direction_lands_where_it_started()
    {
        using var scenario = ItemScene.Create();
        // Direction keeps its default of zero, which has no length to normalise; the item must
        // still land and become lootable.
        scenario.During(3, f => f.Signals.DropItem(ItemScene.Asset(f, Pill), new DropItemInfo { StartPoint = new FPVector2(1, 1) }));

        scenario.Run(40);

        var item = Assert.Single(ItemScene.Items(scenario.Frame));
        Assert.Equal(new FPVector2(1, 1), scenario.PositionOf(item));
        Assert.True(scenario.Frame.Has<LootItem>(item));
    }

    [Fact]
    public void A_flying_item_cannot_be_looted_before_it_lands()
    {
        using var scenario = ItemScene.Create(pickup: PickupAtOnce);
        var actor = scenario.ActorOf(0);
        scenario.During(3, f =>
        {
            // The actor stands on the starting point and pickup takes no time, so only the flight
            // can hold the loot back. Ending at tick 12 keeps the item in the air.
            ItemScene.MoveTo(f, actor, new FPVector2(0, -3));
            f.Signals.DropItem(ItemScene.Asset(f, Pill), new DropItemInfo { StartPoint = new FPVector2(0, -3), Direction = new FPVector2(1, 0) });
        });

        scenario.Run(10);

        Assert.Empty(scenario.EventsOf<EventOnItemLooted>());
        Assert.Single(ItemScene.Items(scenario.Frame));
    }

    /// <summary>
    /// Ids are listed from slot 0; a 0 is an empty slot, and slots left out are empty too.
    /// </summary>
    public static TheoryData<string, long[]> Inventories => new()
    {
        { "no item", [] },
        { "a weapon in hand", [BurstPistol] },
        { "a consumable in hand", [Pill] },
        { "three items", [Pill, BurstPistol, Snack] },
        { "a full inventory", [BurstPistol, Pill, Snare, Snack] },
        { "a gap", [Pill, 0, Bandage, Snack] },
    };

    [Theory]
    [MemberData(nameof(Inventories))]
    public void Dropping_an_inventory_throws_each_item_once_and_leaves_the_slots_empty(string @case, long[] slots)
    {
        using var scenario = ItemScene.Create();
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => ItemScene.Fill(f, actor, slots));
        scenario.During(4, f => f.Signals.OnDropInventory(actor));

        // Ends at tick 42, late enough for the items to land but far too early for a two-second
        // pickup to take one back.
        scenario.Run(40);

        // Both sides are sorted, because the order of the entities does not matter here, while a
        // lost or doubled item still shows.
        var dropped = ItemScene.Items(scenario.Frame).Select(e => scenario.Frame.Get<Item>(e).itemData.Id.Value).Order();
        Assert.True(slots.Where(s => s != 0).Order().SequenceEqual(dropped), @case);
        Assert.Equal([0L, 0, 0, 0], ItemScene.Slots(scenario.Frame, actor));
        // The weapon in hand must go as well, or the actor would keep a weapon it has just
        // dropped.
        Assert.Equal(0, scenario.Frame.Get<Weapon>(actor).WeaponData.Id.Value);
    }

    [Fact]
    public void Dropping_slots_0_1_and_3_throws_them_a_quarter_turn_apart()
    {
        using var scenario = ItemScene.Create();
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => ItemScene.Fill(f, actor, BurstPistol, Pill, 0, Snack));
        scenario.During(4, f => f.Signals.OnDropInventory(actor));

        scenario.Run(2);

        var up = scenario.Frame.Get<Transform2D>(actor).Up;
        var from = scenario.PositionOf(actor);
        // The angle follows the slot number, not the count of items thrown: slot 3 gives 3 * 90 =
        // 270, and the empty slot 2 leaves 180 unused.
        Assert.Equal(
            [$"{BurstPistol} from {from} towards {up}", $"{Pill} from {from} towards {MathExtensions.Rotate(up, 90)}", $"{Snack} from {from} towards {MathExtensions.Rotate(up, 270)}"],
            scenario.Recorder.Named("DropItem").Select(s => s.Value));
    }

    [Fact]
    public void An_actor_killed_in_a_match_that_drops_inventories_leaves_its_items_on_the_ground()
    {
        using var scenario = ItemScene.Create();
        var (victim, killer) = (scenario.ActorOf(0), scenario.ActorOf(1));
        scenario.During(3, f => ItemScene.Fill(f, victim, Pill, Snack));
        // The death signal is raised directly, so the test covers the reaction to a death without
        // dealing damage.
        scenario.During(4, f => f.Signals.OnActorDeath(killer, new DamageInfo { Receiver = victim }));

        scenario.Run(40);

        Assert.Equal(2, ItemScene.Items(scenario.Frame).Count);
    }
}
