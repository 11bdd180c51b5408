/*
 * Drives the inventory panel by touch, keys and loot events and checks its slots and the item
 * commands it sends. Items arrive through Loot, and slot 0 is the main slot, where a press can
 * become a use or a drop; pressing another slot swaps its item with the main one. Types lists the
 * sent commands in order: 0 is a drop, 1 a use, 2 a swap, and 3 follows a use or a drop once it is
 * over. The clock moves only through Wait, so the hold times are exact.
 */
using Sim;
using Tolvaran.Client.Tests.MatchPlay;

namespace Tolvaran.Client.Tests.Hud;

public sealed class InventoryPanelTests
{
    private static readonly UsableData Potion = new() { Name = "Items/HealthPotion", ItemName = "HealthPotion", ItemType = ItemType.Consumable };
    private static readonly UsableData Shield = new() { Name = "Items/ShieldPotion", ItemName = "ShieldPotion", ItemType = ItemType.Consumable };
    private static readonly WeaponData Rifle = new() { Name = "Items/Rifle", ItemName = "Rifle", ItemType = ItemType.Weapon };

    private static HudWorld<InventoryUI> WithMain(ItemData item)
    {
        var world = new HudWorld<InventoryUI>();
        // No input control is passed, so these tests press the slots directly.
        world.Panel.Setup(HudWorld<InventoryUI>.Local, null);
        Loot(world, item, 0);
        return world;
    }

    /// <summary>
    /// Loots as the simulation would report it, always for the local actor; a test of another owner
    /// has to build its own event.
    /// </summary>
    private static void Loot(HudWorld<InventoryUI> world, ItemData item, byte slot) =>
        world.Panel.OnItemLootedCallback(new EventOnItemLooted { ownerRef = HudWorld<InventoryUI>.Local, itemData = item, slotIndex = slot });

    private static byte[] Types(HudWorld<InventoryUI> world) => [.. world.SentOf<ItemCommand>().Select(c => c.ItemCommandTypeId)];

    /// <summary>
    /// Drop fires while the finger is still down, once a second has passed, and use fires on
    /// release. So 0.9 seconds gives 1 and 3, and 1.05 gives 0 and 3. Freezing drop lets a hold of
    /// 1.5 seconds end as a use, while freezing use stops both for the potion.
    /// </summary>
    [Theory]
    [InlineData("a 0.9 s hold uses a consumable", "potion", 0.9, new byte[] { 1, 3 }, 0L)]
    [InlineData("a 1 s hold drops it", "potion", 1.05, new byte[] { 0, 3 }, 0L)]
    [InlineData("a weapon is never used by a tap", "rifle", 0.1, new byte[] { }, 0L)]
    [InlineData("a weapon held a second drops", "rifle", 1.05, new byte[] { 0, 3 }, 0L)]
    [InlineData("with drop frozen the hold never drops, the release still uses", "potion", 1.5, new byte[] { 1, 3 }, (long)PlayerCommandType.DropItemCommand)]
    [InlineData("with use frozen nothing happens", "potion", 1.5, new byte[] { }, (long)PlayerCommandType.UseItemCommand)]
    public void The_main_slot_uses_on_release_and_drops_after_a_second(string name, string item, double hold, byte[] commands, long frozen)
    {
        _ = name;
        var world = WithMain(item == "rifle" ? Rifle : Potion);
        // The panel's link reads this value at each query, so it can be set after the panel is
        // built.
        world.Frozen = (PlayerCommandType)frozen;
        var main = world.Panel.MainSlot!;
        main.PointerDown();
        world.Wait(hold);
        main.PointerUp();
        // Leaves time for the closing command 3, which comes some time after the use or drop.
        world.Wait(0.5);

        Assert.Equal(commands, Types(world));
        // Passes on an empty list too, so the cases without commands rest on the assert above.
        Assert.All(world.SentOf<ItemCommand>(), c => Assert.Equal(HudWorld<InventoryUI>.Local, c.ActorEntity));
    }

    [Fact]
    public void The_drop_key_acts_like_the_touch_and_use_artifact_is_a_tap()
    {
        var world = new HudWorld<InventoryUI>();
        var control = new InputWorld();
        try
        {
            world.Panel.Setup(HudWorld<InventoryUI>.Local, control.Control);
            Loot(world, Potion, 0);
            control.Set("<Keyboard>/leftAlt", 1f);
            control.Test.Step();
            world.Wait(1.05);
            // The drop has already happened at one second; the release must not add a use to it.
            control.Set("<Keyboard>/leftAlt", 0f);
            control.Test.Step();
            Assert.Equal(new byte[] { 0, 3 }, Types(world));

            Loot(world, Shield, 0);
            // The trigger is pressed and never released, yet the use is sent: this input acts on
            // the press alone, unlike the held drop key.
            control.Set("<Gamepad>/leftTrigger", 1f);
            control.Test.Step();
            world.Wait(0.5);
            Assert.Equal(new byte[] { 0, 3, 1, 3 }, Types(world));
        }
        finally
        {
            control.Dispose();
        }
    }

    [Fact]
    public void A_swap_is_refused_while_a_use_runs_and_allowed_after()
    {
        var world = WithMain(Potion);
        Loot(world, Shield, 2);
        world.Panel.MainSlot!.PointerDown();
        world.Panel.MainSlot.PointerUp();
        // No time has passed since the tap, so its use is still running and the swap must be
        // ignored. After half a second command 3 has closed the use, and the same press sends 2.
        world.Panel.Slots[2].PointerDown();
        Assert.Equal(new byte[] { 1 }, Types(world));

        world.Wait(0.5);
        world.Panel.Slots[2].PointerDown();
        Assert.Equal(new byte[] { 1, 3, 2 }, Types(world));
        // The picture moves at once with the press, without waiting for an event from the
        // simulation. The used potion is gone from the main slot, so slot 2 is left empty.
        Assert.Same(Shield, world.Panel.Slots[0].ItemData);
        Assert.Null(world.Panel.Slots[2].ItemData);
    }

    [Theory]
    [InlineData("swapped in", 0L, true)]
    [InlineData("swap frozen", (long)PlayerCommandType.SwapItemCommand, false)]
    public void Pressing_another_slot_swaps_it_into_the_main_slot(string name, long frozen, bool swapped)
    {
        _ = name;
        var world = WithMain(Rifle);
        Loot(world, Potion, 1);
        world.Frozen = (PlayerCommandType)frozen;
        world.Panel.Slots[1].PointerDown();

        // The slots and the command must agree: a frozen swap leaves both items in place and sends
        // nothing.
        Assert.Same(swapped ? Potion : Rifle, world.Panel.Slots[0].ItemData);
        Assert.Same(swapped ? Rifle : Potion, world.Panel.Slots[1].ItemData);
        Assert.Equal(swapped ? [2] : [], world.SentOf<ItemCommand>().Select(c => c.ItemCommandTypeId));
    }

    [Fact]
    public void Looting_into_slot_2_shows_only_there_and_another_owner_changes_nothing()
    {
        var world = new HudWorld<InventoryUI>();
        world.Panel.Setup(HudWorld<InventoryUI>.Local, null);
        Loot(world, Potion, 2);
        world.Panel.OnItemLootedCallback(new EventOnItemLooted { ownerRef = HudWorld<InventoryUI>.Other, itemData = Rifle, slotIndex = 1 });
        // Slot 9 lies beyond the four slots and must be ignored without an exception, even for the
        // local owner.
        world.Panel.OnItemLootedCallback(new EventOnItemLooted { ownerRef = HudWorld<InventoryUI>.Local, itemData = Rifle, slotIndex = 9 });

        Assert.Equal([null, null, Potion, null], world.Panel.Slots.Select(s => s.ItemData));
    }

    [Fact]
    public void Dying_keeps_the_pictures_when_the_match_does_not_drop_the_inventory()
    {
        var world = WithMain(Potion);
        // The local actor is the victim here, so the potion stays because of the match's rule and
        // not because the event was for someone else.
        world.Panel.OnDie(new EventOnDie { Victim = HudWorld<InventoryUI>.Local });

        Assert.Same(Potion, world.Panel.Slots[0].ItemData);
    }

    [Fact]
    public void A_second_set_up_does_not_hook_the_keys_twice()
    {
        var world = new HudWorld<InventoryUI>();
        var control = new InputWorld();
        try
        {
            world.Panel.Setup(HudWorld<InventoryUI>.Local, control.Control);
            // If the second call added its handlers to the first ones, the single tap below would
            // be handled twice, and the list would not be the one swap.
            world.Panel.Setup(HudWorld<InventoryUI>.Local, control.Control);
            Loot(world, Potion, 0);
            Loot(world, Shield, 2);
            control.Tap("<Gamepad>/buttonSouth");
            Assert.Equal(new byte[] { 2 }, Types(world));
        }
        finally
        {
            // Disposed even when an assert throws, so that the test's input devices do not outlive
            // it.
            control.Dispose();
        }
    }
}
