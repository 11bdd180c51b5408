/*
 * Checks which events reach the client, and in what order, when an item is taken into the hand or
 * put away. Both tests prepare the slots in tick 3, act in tick 4 and turn the events of tick 4
 * into short words; events of no interest become null and are dropped by OfType, which keeps the
 * order of the rest.
 */
using Sim.Tests.Testing;
using static Sim.Tests.Testing.TestContent;

namespace Sim.Tests.Items;

public class EquipmentScenarioTests
{
    /// <summary>
    /// The field of view is sent just for the scoped pistol without super vision. Super vision or a
    /// switched-off action suppresses that event alone, while the weapon and equip events still
    /// come.
    /// </summary>
    public static TheoryData<string, long, bool, string[]> Equips => new()
    {
        { "a consumable", Pill, false, ["equip"] },
        { "a weapon with its field of view", ScopedPistol, false, ["weapon", "view 70", "equip"] },
        { "a weapon with its view under super vision", ScopedPistol, true, ["weapon", "equip"] },
        { "a weapon whose action is switched off", UnscopedPistol, false, ["weapon", "equip"] },
    };

    [Theory]
    [MemberData(nameof(Equips))]
    public void Taking_an_item_out_tells_the_client_and_a_weapon_runs_its_action_unless_super_vision_has_its_own(string @case, long item, bool superVision, string[] expected)
    {
        using var scenario = ItemScene.Create(players: 1);
        var actor = scenario.ActorOf(0);
        scenario.During(3, f =>
        {
            // Fill without items leaves the slots empty, so the looted item goes straight into the
            // hand.
            ItemScene.Fill(f, actor);
            f.GetRef<Actor>(actor).actorStatus.SuperVision = superVision;
        });
        scenario.During(4, f => f.Signals.OnLootItem(actor, ItemScene.Asset(f, item)));

        scenario.Run(2);

        var seen = scenario.Events.Where(e => e.Tick == 4).Select(e => e.Event switch
        {
            EventOnWeaponEquipped => "weapon",
            EventOnChangeFieldOfView view => $"view {view.newFieldOfView}",
            EventOnItemEquippedChanged changed when changed.equip => "equip",
            _ => null,
        }).OfType<string>();
        Assert.True(expected.SequenceEqual(seen), $"{@case}: {string.Join(", ", seen)}");
    }

    [Fact]
    public void Putting_a_weapon_away_stops_its_aim_then_resets_its_view_and_empties_the_hand()
    {
        using var scenario = ItemScene.Create(players: 1);
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => ItemScene.Fill(f, actor, ScopedPistol, Pill));
        // Kind 3 updates the main slot: the scoped pistol leaves slot 0 and the pill from slot 1
        // takes its place, which explains the closing equip event.
        scenario.Command(4, 0, new ItemCommand { ActorEntity = actor, ItemSlot = 0, ItemCommandTypeId = 3 });

        scenario.Run(2);

        var seen = scenario.Events.Where(e => e.Tick == 4).Select(e => e.Event switch
        {
            EventOnWeaponAim aim when !aim.isAiming => "aim off",
            EventOnResetFieldOfView => "view reset",
            EventOnItemEquippedChanged changed when !changed.equip => "put away",
            EventOnItemEquippedChanged changed when changed.equip => "equip",
            _ => null,
        }).OfType<string>();
        Assert.Equal(["aim off", "view reset", "put away", "equip"], seen);
        // The Weapon component stays on the actor; an empty hand shows as a weapon data id of 0.
        Assert.Equal(0, scenario.Frame.Get<Weapon>(actor).WeaponData.Id.Value);
        Assert.Equal([Pill, 0, 0, 0], ItemScene.Slots(scenario.Frame, actor));
    }
}
