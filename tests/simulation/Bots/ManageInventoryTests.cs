/*
 * Checks how the inventory leaf of a bot's tree rearranges and uses what the bot carries. WithBot
 * fills the slots and starts the tree during tick 2, and Manage adds an update of the tree to a
 * chosen later tick. Both register their work with the scenario, so a test lines up its ticks
 * first and then calls Run. Slot 0 is the hand; the tests read slots and events once the run is
 * over.
 */
using Sim.Tests.Testing;
using Tolvaran.Bots.Agents;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim.Tests.Bots;

// One bot on the test arena holding the unscoped pistol (common); its tree is the inventory leaf alone, run inside chosen ticks.
public class ManageInventoryTests
{
    private static Scenario WithBot(params (int Slot, long Item)[] items)
    {
        var scenario = new Scenario(ScenarioOptions.With(new ScenarioActor { Weapon = TestContent.UnscopedPistol }) with { LocalSlots = [] });
        scenario.During(2, frame =>
        {
            var bot = Bot(frame);
            foreach (var (slot, item) in items)
                frame.GetRef<Inventory>(bot).Slot(slot).itemData = new AssetRefItemData(item);
            // The tree must be initialised before the first Manage tick, so those start at 3.
            BTManager.Init<BTAgentComponent>(frame, bot, frame.FindAsset<Tolvaran.Bots.Trees.BTRoot>(new AssetGuid(TestContent.ManageInventoryTree)));
        });
        return scenario;
    }

    private static void Manage(Scenario scenario, int tick) =>
        scenario.During(tick, frame => BTManager.Update<BTAgentComponent>(frame.ThreadSafe, Bot(frame), frame.Context.Assets));

    /// <summary>
    /// Takes the first entity with a Bot component, which is enough because the scenario has one
    /// bot.
    /// </summary>
    private static unsafe EntityRef Bot(Frame frame) => new Filter<Bot>(frame).Next(out var entity, out _) ? entity : default;

    private static long[] Slots(Scenario scenario)
    {
        var inventory = scenario.Frame.Get<Inventory>(Bot(scenario.Frame));
        return [.. Enumerable.Range(0, Inventory.SlotCount).Select(i => inventory._itemSlots_[i].itemData.Id.Value)];
    }

    [Fact]
    public void A_common_main_weapon_is_dropped_for_a_rare_one_behind_it()
    {
        using var scenario = WithBot((1, TestContent.UnscopedPistol), (2, TestContent.RarePistol));
        Manage(scenario, 3);
        scenario.Run(3);
        Assert.Equal(TestContent.RarePistol, Slots(scenario)[0]);
        // The rare pistol must have moved rather than been copied, so no slot behind the hand may
        // still hold it.
        Assert.DoesNotContain(TestContent.RarePistol, Slots(scenario).Skip(1));
    }

    [Fact]
    public void A_consumable_behind_the_weapon_is_swapped_into_hand_and_used_in_the_same_tick_then_the_leaf_pauses_a_second()
    {
        using var scenario = WithBot((1, TestContent.Snack), (2, TestContent.Pill));
        Manage(scenario, 3);
        // The leaf runs on every tick from 3 to 64, so the gap between the two uses comes from its
        // own pause and not from missing updates.
        for (var tick = 4; tick <= 64; tick++)
            Manage(scenario, tick);
        scenario.Run(64);
        var used = scenario.EventsOf<EventOnItemUsed>().ToArray();
        Assert.Equal(3, used[0].Tick);

        // Frame 3 + 60 (one second at 60 a second) still waits; frame 64 handles the inventory again.
        Assert.Equal([3, 64], used.Select(u => u.Tick));
        var bot = scenario.Frame.Get<Bot>(Bot(scenario.Frame));
        Assert.Equal((true, 64), ((bool)bot.InventoryInfo.isUsingItem, bot.InventoryInfo.frameUsedItem));
    }

    [Fact]
    public void An_empty_hand_leaves_the_inventory_alone()
    {
        // The entry (0, 0) overwrites the pistol with item id 0, which leaves the hand empty while
        // a usable snack waits in slot 1.
        using var scenario = WithBot((0, 0), (1, TestContent.Snack));
        Manage(scenario, 3);
        scenario.Run(3);
        Assert.Empty(scenario.EventsOf<EventOnItemUsed>());
        Assert.Equal(TestContent.Snack, Slots(scenario)[1]);
    }
}
