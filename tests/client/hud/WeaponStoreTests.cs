/*
 * Drives the weapon store panel alone in a HudWorld, with events made by hand in place of a
 * running simulation. Open sets the panel up for the local entity and gives it a store, and Points
 * feeds it a points event. The tests then read the buttons, the available count, the badge and the
 * commands sent. Costs in the test stores rise from entry to entry, so an available count of n
 * means that the first n entries are affordable.
 */
using Sim;

namespace Tolvaran.Client.Tests.Hud;

public sealed class WeaponStoreTests
{
    /// <summary>
    /// An entry's ID is its position in the list: Store(10, 20) gives ID 0 at cost 10 and ID 1 at
    /// cost 20. The purchase test relies on this when it checks the index sent.
    /// </summary>
    private static WeaponStoreData Store(params int[] costs) => new()
    {
        Name = "Store",
        weaponsList = [.. costs.Select((c, i) => new WeaponStoreItem { ID = (byte)i, ItemCost = c })],
    };

    private static HudWorld<WeaponStoreUI> Open(WeaponStoreData store)
    {
        var world = new HudWorld<WeaponStoreUI>();
        world.Panel.Setup(HudWorld<WeaponStoreUI>.Local);
        world.Panel.UseStore(store);
        return world;
    }

    private static void Points(HudWorld<WeaponStoreUI> world, int amount) =>
        world.Panel.OnWeaponStoreUpdate(new EventOnWeaponStorePointsUpdate { Entity = HudWorld<WeaponStoreUI>.Local, amount = amount });

    [Theory]
    [InlineData("equal to the second cost", 20, 2, true)]
    [InlineData("below the first cost", 5, 0, false)]
    [InlineData("every entry", 100, 4, true)]
    [InlineData("only the first", 12, 1, true)]
    public void The_points_unlock_the_entries_they_reach(string name, int points, int available, bool badge)
    {
        _ = name;
        var world = Open(Store(10, 20, 30, 40));
        // Starting from 50 unlocks all four entries, so the second update must also lock some
        // again: with 5 points the count goes from 4 to 0, with 20 it goes to 2 because a cost
        // equal to the points counts as reached.
        Points(world, 50);
        Points(world, points);

        Assert.Equal(available, world.Panel.Buttons.Count(b => b.IsAvailable));
        Assert.Equal(available.ToString(System.Globalization.CultureInfo.InvariantCulture), world.Panel.AvailableText);
        Assert.Equal(badge, world.Panel.BadgeShown);
    }

    [Fact]
    public void An_unchanged_amount_changes_nothing()
    {
        var world = Open(Store(10, 20, 30, 40));
        Points(world, 20);
        // The fourth button costs 40 and is forced on as a marker. Had the second event with 20
        // points recalculated availability, the marker would be gone.
        world.Panel.Buttons[3].ChangeAvailability(true);
        Points(world, 20);

        Assert.True(world.Panel.Buttons[3].IsAvailable);
    }

    [Fact]
    public void A_list_shorter_than_the_buttons_hides_the_extra_buttons()
    {
        var world = Open(Store(10, 20));
        // 30 points cover both entries, so the count of 2 comes from the length of the list;
        // buttons three and four have no entry and go inactive.
        Points(world, 30);

        Assert.Equal([true, true, false, false], world.Panel.Buttons.Select(b => b.Owner.ActiveSelf));
        Assert.Equal("2", world.Panel.AvailableText);
    }

    [Fact]
    public void Overtime_points_reach_availability_only_on_an_exact_cost()
    {
        var world = Open(Store(10, 20, 30, 40));
        // 25 is above the costs 10 and 20, yet unlocks nothing, since it equals no cost. The later
        // 30 matches the third cost and unlocks all three entries up to it.
        world.Panel.OnWeaponStoreOvertime(new EventOnWeaponStoreOvertimePoints { Entity = HudWorld<WeaponStoreUI>.Local, amount = 25 });
        world.Test.Step();
        Assert.Equal(0, world.Panel.Buttons.Count(b => b.IsAvailable));

        world.Panel.OnWeaponStoreOvertime(new EventOnWeaponStoreOvertimePoints { Entity = HudWorld<WeaponStoreUI>.Local, amount = 30 });
        world.Test.Step();
        Assert.Equal(3, world.Panel.Buttons.Count(b => b.IsAvailable));
    }

    [Fact]
    public void Buying_sends_the_entry_id_for_the_local_actor_and_closes_the_list()
    {
        var world = Open(Store(10, 20, 30, 40));
        Points(world, 20);
        world.Panel.OnWeaponStoreClick();
        world.Panel.Buttons[1].OnClick();
        // No simulation answers the click here, so the purchase event is raised by hand. Its new
        // amount of 0 is what brings the available text down to 0.
        world.Panel.OnWeaponBought(new EventOnWeaponBought { Entity = HudWorld<WeaponStoreUI>.Local, newWeaponPointsAmount = 0 });

        var command = Assert.Single(world.SentOf<WeaponStoreCommand>());
        Assert.Equal((byte)1, command.StoreItemIndex);
        Assert.Equal(HudWorld<WeaponStoreUI>.Local, command.entityRef);
        Assert.False(world.Panel.IsListOpen);
        Assert.Equal("0", world.Panel.AvailableText);
    }

    [Fact]
    public void An_inventory_full_warning_while_one_shows_does_not_restart_its_timer()
    {
        var world = Open(Store(10));
        var full = new EventOnWeaponStoreWarning { Entity = HudWorld<WeaponStoreUI>.Local, isInventoryFull = true };
        world.Panel.OnWeaponStoreWarning(full);
        world.Wait(1.5);
        world.Panel.OnWeaponStoreWarning(full);
        // By now 2.1 seconds have passed since the first warning but only 0.6 since the second.
        // The icon being hidden therefore shows that the first timer ran on; a restarted one would
        // have had just 0.6 seconds.
        world.Wait(0.6);

        Assert.False(world.Panel.InventoryFullWarning!.Object.ActiveSelf);
    }

    [Fact]
    public void A_match_without_a_store_keeps_it_hidden()
    {
        // Open is not used because it would hand over a store; here Setup runs alone and must
        // leave the root inactive.
        var world = new HudWorld<WeaponStoreUI>();
        world.Panel.Setup(HudWorld<WeaponStoreUI>.Local);

        Assert.False(world.Panel.Root!.Object.ActiveSelf);
    }
}
