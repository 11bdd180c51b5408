/*
 * Checks the four inventory slots, where slot 0 is the hand, as items are looted, used, swapped,
 * dropped and moved up. Tests fill the slots in tick 3, raise a signal or queue an ItemCommand for
 * tick 4 or later, then compare slots, events and the Weapon component. The command kinds are 0
 * for drop, 1 for use, 2 for swap and 3 for updating the main slot. An id of 0 stands for an empty
 * slot or a hand without a weapon.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;
using static Sim.Tests.Testing.TestContent;

namespace Sim.Tests.Items;

public class InventoryScenarioTests
{
    private const long Pistol = BurstPistol;
    private const long Shotgun = FanShotgun;

    /// <summary>
    /// The last column lists looted events as item@slot. In the third row the pistol takes the hand
    /// and pushes the pill to slot 2, the first free one, so two events come and the bandage stays
    /// put. In the fourth the actor already owns a weapon, so the shotgun goes to slot 2 although
    /// the hand holds a pill. A full inventory changes nothing and raises no event.
    /// </summary>
    public static TheoryData<string, long[], long, long[], string[]> Looting => new()
    {
        { "a consumable into an empty inventory", [], Pill, [Pill, 0, 0, 0], [$"{Pill}@0"] },
        { "a weapon into an empty inventory", [], Pistol, [Pistol, 0, 0, 0], [$"{Pistol}@0"] },
        { "a first weapon behind two consumables", [Pill, Bandage], Pistol, [Pistol, Bandage, Pill, 0], [$"{Pistol}@0", $"{Pill}@2"] },
        { "a second weapon", [Pill, Pistol], Shotgun, [Pill, Pistol, Shotgun, 0], [$"{Shotgun}@2"] },
        { "a consumable behind a weapon", [Pistol], Snack, [Pistol, Snack, 0, 0], [$"{Snack}@1"] },
        { "anything into a full inventory", [Pill, Bandage, Snack, Snare], Pistol, [Pill, Bandage, Snack, Snare], [] },
    };

    [Theory]
    [MemberData(nameof(Looting))]
    public void Looting_fills_the_first_free_slot_and_a_first_weapon_goes_into_the_hand(string @case, long[] before, long loot, long[] after, string[] looted)
    {
        using var scenario = ItemScene.Create();
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => ItemScene.Fill(f, actor, before));
        scenario.During(4, f => f.Signals.OnLootItem(actor, ItemScene.Asset(f, loot)));

        scenario.Run(3);

        Assert.True(after.SequenceEqual(ItemScene.Slots(scenario.Frame, actor)), @case);
        Assert.Equal(looted, scenario.EventsOf<EventOnItemLooted>().Select(e => $"{e.Event.itemData?.Guid.Value}@{e.Event.slotIndex}"));
        var inHand = scenario.Frame.Get<Weapon>(actor).WeaponData.Id.Value;
        // The Weapon component follows the hand only when it holds a weapon. A pill has no
        // WeaponData asset, the lookup gives null, and the expected id is 0.
        Assert.Equal(scenario.Frame.FindAsset<WeaponData>(new Tolvaran.Kit.Assets.AssetGuid(after[0])) != null ? after[0] : 0, inHand);
    }

    // The actor holds a pill in slot 0; its hero weapon slot holds the shotgun.
    public static TheoryData<string, bool, bool, long, string[]> HeroLooting => new()
    {
        { "a hero whose hero inventory is active takes nothing", true, true, Shotgun, [] },
        { "a hero between inventories gets the item as its hero weapon, taken out, without a looted event", true, false, Pistol, ["equip"] },
        { "an actor that is no hero loots into its slots, a first weapon into the hand", false, false, Shotgun, ["equip", "looted"] },
    };

    [Theory]
    [MemberData(nameof(HeroLooting))]
    public void A_hero_loots_into_its_hero_slot_or_not_at_all(string @case, bool isHero, bool heroInventory, long heroWeapon, string[] seen)
    {
        using var scenario = ItemScene.Create();
        var actor = scenario.ActorOf(0);
        scenario.During(3, f =>
        {
            ItemScene.Fill(f, actor, Pill);
            f.GetRef<Actor>(actor).IsHero = isHero;
            ref var inventory = ref f.GetRef<Inventory>(actor);
            inventory.heroInventoryActive = heroInventory;
            // The shotgun is put there beforehand so that a change can be seen: it gives way to
            // the pistol in the second case and must survive the other two.
            inventory.heroMainWeapon = new ItemSlot { itemData = new AssetRefItemData(Shotgun) };
        });
        scenario.During(4, f => f.Signals.OnLootItem(actor, ItemScene.Asset(f, Pistol)));

        scenario.Run(3);

        Assert.True(heroWeapon == scenario.Frame.Get<Inventory>(actor).heroMainWeapon.itemData.Id.Value, @case);
        Assert.Equal(isHero ? [Pill, 0L, 0, 0] : [Pistol, Pill, 0, 0], ItemScene.Slots(scenario.Frame, actor));
        // Looting a first weapon over a pill raises two looted events, one for the pill's new
        // place. Distinct folds them into one word and keeps the order, equip before looted.
        var events = scenario.Events.Where(e => e.Tick == 4).Select(e => e.Event switch
        {
            EventOnItemLooted => "looted",
            EventOnItemEquippedChanged changed when changed.equip => "equip",
            _ => null,
        }).OfType<string>().Distinct();
        Assert.Equal(seen, events);
    }

    /// <summary>
    /// Items move up one slot until the first gap. In the second row the bandage moves into the
    /// hand, slot 1 is then empty, and the snack in slot 3 stays where it is.
    /// </summary>
    public static TheoryData<string, long[], long[]> Updates => new()
    {
        { "items in slots 1 and 2 move up", [Pill, Bandage, Snack], [Bandage, Snack, 0, 0] },
        { "only the item before a gap moves", [Pill, Bandage, 0, Snack], [Bandage, 0, 0, Snack] },
        { "nothing behind the hand", [Pill], [0, 0, 0, 0] },
        { "a weapon put away leaves its slot", [Pistol, Pill], [Pill, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void Updating_the_main_slot_empties_the_hand_and_moves_the_next_items_up(string @case, long[] before, long[] after)
    {
        using var scenario = ItemScene.Create();
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => ItemScene.Fill(f, actor, before));
        scenario.Command(4, 0, new ItemCommand { ActorEntity = actor, ItemSlot = 0, ItemCommandTypeId = 3 });

        scenario.Run(4);

        Assert.True(after.SequenceEqual(ItemScene.Slots(scenario.Frame, actor)), @case);
        var equipped = scenario.EventsOf<EventOnItemEquippedChanged>().Where(e => e.Event.equip).Select(e => e.Event.itemData?.Guid.Value ?? 0);
        // An equip event comes for the item that moved into the hand; if nothing moved up, there
        // is none.
        Assert.Equal(after[0] == 0 ? [] : [after[0]], equipped);
    }

    [Fact]
    public void A_weapon_put_away_by_an_update_is_stamped_and_the_next_weapon_looted_there_gets_its_saved_load()
    {
        using var scenario = ItemScene.Create();
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => ItemScene.Fill(f, actor, Pistol));
        scenario.During(4, f =>
        {
            // Half a load differs from both empty and full, so it can be recognised when it comes
            // back.
            f.GetRef<Weapon>(actor).Recharge.LoadAmount = FP.Half;
            f.Signals.UpdateMainSlotItem(actor, null);
        });
        scenario.During(5, f => f.Signals.OnLootItem(actor, ItemScene.Asset(f, Shotgun)));

        // This stops at tick 4, before the shotgun is looted, to read slot 0 while it is empty.
        // The item is gone, but the slot keeps the tick it was put away and the remaining load.
        scenario.Run(2);
        var slot = scenario.Frame.Get<Inventory>(actor).Slot(0);
        Assert.Equal((0L, 4, FP.Half), (slot.itemData.Id.Value, slot.LastFrameEquipped, slot.LastLoadAmount));

        scenario.Run(1);
        // The load belongs to the slot here: the shotgun comes out with the half load that the
        // pistol left behind. Only the first event of the tick is read, since refilling may raise
        // more.
        Assert.Equal([FP.Half], scenario.EventsOf<EventOnAmmoChange>().Where(e => e.Tick == 5).Take(1).Select(e => e.Event.amount));
    }

    [Fact]
    public void Weapons_moved_up_by_an_update_keep_their_own_loads_and_the_one_taken_into_hand_shows_its_own()
    {
        // The three weapons get different loads, a quarter, a half and three quarters, so a load
        // that ends up with the wrong weapon is noticed.
        var quarter = FP.Half / 2;
        var threeQuarters = FP.Half + quarter;
        using var scenario = ItemScene.Create();
        var actor = scenario.ActorOf(0);
        scenario.During(3, f =>
        {
            ItemScene.Fill(f, actor, Shotgun, Pistol, AlternatingRifle);
            ref var inventory = ref f.GetRef<Inventory>(actor);
            inventory.Slot(1).LastFrameEquipped = 2;
            inventory.Slot(1).LastLoadAmount = FP.Half;
            inventory.Slot(2).LastFrameEquipped = 2;
            inventory.Slot(2).LastLoadAmount = threeQuarters;
            // The weapon in the hand keeps its load in the Weapon component, while those in the
            // other slots keep theirs in the slot.
            f.GetRef<Weapon>(actor).Recharge.LoadAmount = quarter;
        });
        scenario.Command(4, 0, new ItemCommand { ActorEntity = actor, ItemSlot = 0, ItemCommandTypeId = 3 });

        scenario.Run(2);

        var slots = scenario.Frame.Get<Inventory>(actor);
        Assert.Equal([Pistol, AlternatingRifle, 0, 0], ItemScene.Slots(scenario.Frame, actor));
        // The hand refills from the tick it is taken out, so its load is read from the equip's own event.
        Assert.Equal([FP.Half], scenario.EventsOf<EventOnAmmoChange>().Where(e => e.Tick == 4).Take(1).Select(e => e.Event.amount));
        // The rifle moved from slot 2 to slot 1 and its load moved with it; the shotgun's quarter
        // must not appear on either remaining weapon.
        Assert.Equal(threeQuarters, slots.Slot(1).LastLoadAmount);
    }

    [Fact]
    public void An_item_command_carries_its_slot_and_kind_first_and_the_actor_last()
    {
        var actor = new EntityRef(5, 3);
        var writer = new BitStream();
        new ItemCommand { ActorEntity = actor, ItemSlot = 2, ItemCommandTypeId = 1 }.Serialize(writer);

        var reader = new BitStream(writer.WrittenBytes);
        byte slot = 0, kind = 0;
        var entity = EntityRef.None;
        // The fields are read by hand in the expected order instead of through the command,
        // because a matching change to its reading and writing would go unnoticed otherwise. Slot
        // 2 and kind 1 differ, so swapped bytes fail too.
        reader.Serialize(ref slot);
        reader.Serialize(ref kind);
        reader.Serialize(ref entity);

        Assert.Equal((2, 1, actor), (slot, kind, entity));
    }

    /// <summary>
    /// Slots and kinds both run from 0 to 3. The first two rows pair a bad slot with a valid kind,
    /// drop and use; the third pairs a valid slot with a bad kind.
    /// </summary>
    public static TheoryData<string, byte, byte> Dropped => new()
    {
        { "a slot past the four", 4, 0 },
        { "the largest slot", 255, 1 },
        { "a kind past the four", 0, 7 },
    };

    [Theory]
    [MemberData(nameof(Dropped))]
    public void An_item_command_out_of_range_changes_nothing(string @case, byte slot, byte kind)
    {
        // Two runs of the same scene, one without the command, must give the same checksum on each
        // tick.
        var plain = Run(null);
        var sent = Run(new ItemCommand { ItemSlot = slot, ItemCommandTypeId = kind });

        Assert.True(plain.SequenceEqual(sent), @case);

        static List<ulong> Run(ItemCommand? command)
        {
            using var scenario = ItemScene.Create();
            var actor = scenario.ActorOf(0);
            scenario.During(3, f => ItemScene.Fill(f, actor, Pill, Pistol));
            if (command != null)
            {
                // The actor exists only once the scenario is built, so the command gets it here
                // and not from the caller.
                command.ActorEntity = actor;
                scenario.Command(4, 0, command);
            }

            scenario.Run(40);
            // A drop leaves the item in its slot, so the checksums alone might not reveal one; the
            // recorder is therefore checked as well.
            Assert.Empty(scenario.Recorder.Named("DropItem"));
            return scenario.Checksums;
        }
    }

    [Fact]
    public void Using_raises_the_items_signal_and_the_used_event_and_leaves_the_item_in_its_slot()
    {
        using var scenario = ItemScene.Create();
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => ItemScene.Fill(f, actor, Pill, Pistol));
        scenario.Command(4, 0, new ItemCommand { ActorEntity = actor, ItemSlot = 0, ItemCommandTypeId = 1 });
        // The pistol is used from slot 1, so an item need not be in the hand to be used.
        scenario.Command(5, 0, new ItemCommand { ActorEntity = actor, ItemSlot = 1, ItemCommandTypeId = 1 });

        scenario.Run(4);

        // Two items are used but one effect signal is raised: it comes from the pill, while the
        // pistol gives just its used event.
        var effect = Assert.Single(scenario.Recorder.Named("GenerateEffect"));
        Assert.Equal(actor, effect.Entity);
        // Only the start of the value is compared; what follows the position is left open.
        Assert.StartsWith($"{PillEffect} to {EntityRef.None} at {scenario.PositionOf(actor)}", effect.Value, StringComparison.Ordinal);
        Assert.Equal([("Pill", 2, 4), ("Burst Pistol", 0, 5)], scenario.EventsOf<EventOnItemUsed>().Select(e => (e.Event.ItemName, e.Event.animationIndex, e.Tick)));
        Assert.Equal([Pill, Pistol, 0, 0], ItemScene.Slots(scenario.Frame, actor));
    }

    [Fact]
    public void A_swap_of_the_hand_with_a_weapon_puts_the_item_away_and_takes_the_weapon_out()
    {
        using var scenario = ItemScene.Create();
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => ItemScene.Fill(f, actor, Pill, Snack, Pistol));
        // Slot 2 and the hand change places, so the snack in slot 1 must not move.
        scenario.Command(4, 0, new ItemCommand { ActorEntity = actor, ItemSlot = 2, ItemCommandTypeId = 2 });

        scenario.Run(4);

        Assert.Equal([Pistol, Snack, Pill, 0], ItemScene.Slots(scenario.Frame, actor));
        Assert.Equal(Pistol, scenario.Frame.Get<Weapon>(actor).WeaponData.Id.Value);
        // The items only changed places, so neither may be announced as looted.
        Assert.Empty(scenario.EventsOf<EventOnItemLooted>());
    }

    [Fact]
    public void Dropping_the_equipped_item_throws_it_along_the_actors_down_vector_and_keeps_it()
    {
        using var scenario = ItemScene.Create();
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => ItemScene.Fill(f, actor, Pill));
        scenario.Command(4, 0, new ItemCommand { ActorEntity = actor, ItemSlot = 0, ItemCommandTypeId = 0 });

        scenario.Run(4);

        var drop = Assert.Single(scenario.Recorder.Named("DropItem"));
        // The throw goes against the actor's Up vector, from its own position.
        Assert.Equal($"{Pill} from {scenario.PositionOf(actor)} towards {-scenario.Frame.Get<Tolvaran.Kit.Physics.Transform2D>(actor).Up}", drop.Value);
        // The command raises the drop signal but does not empty the slot, so a drop must not be
        // taken for a removal.
        Assert.Equal([Pill, 0, 0, 0], ItemScene.Slots(scenario.Frame, actor));
    }
}
