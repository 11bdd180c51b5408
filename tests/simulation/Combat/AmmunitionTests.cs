/*
 * Checks how a weapon's load, a fixed-point fraction from 0 to 1, turns into whole shots and how
 * it refills. The first two tests work on a Recharge alone, subtracting one shot's share at a
 * time. The others run a scenario, which fires or equips a weapon at a chosen tick and is then
 * read through its ammunition events and components.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Combat;

public class AmmunitionTests
{
    public static TheoryData<int> MagazineSizes => [.. Enumerable.Range(1, 99)];

    [Theory]
    [MemberData(nameof(MagazineSizes))]
    public void A_full_magazine_fires_exactly_its_size(int magazineSize)
    {
        var recharge = new Recharge { LoadAmount = FP.One };
        var shots = 0;
        // The limit on shots ends the loop if the count never reaches zero, so a rounding error
        // fails the assertion instead of hanging the run.
        while (recharge.CountAmmo(magazineSize) > 0 && shots <= 100)
        {
            // The share is rounded down to a raw value, so a remainder can be left after the last
            // shot; CountAmmo has to read that as empty.
            recharge.LoadAmount = FPMath.Clamp(recharge.LoadAmount - FP.One / magazineSize, FP.Zero, FP.One);
            shots++;
        }

        Assert.Equal(magazineSize, shots);
    }

    [Fact]
    public void A_magazine_of_three_counts_three_two_one_none()
    {
        var counts = new List<int>();
        var recharge = new Recharge { LoadAmount = FP.One };
        // The raw loads counted are 65536, 43691, 21846 and 1. Three shares do not use up the
        // whole load, yet the last raw unit must count as no shot.
        for (var shot = 0; shot <= 3; shot++)
        {
            counts.Add(recharge.CountAmmo(3));
            recharge.LoadAmount -= FP.One / 3;
        }

        Assert.Equal([3, 2, 1, 0], counts);
        Assert.Equal(21845, (FP.One / 3).RawValue);
    }

    // At 20 ticks per second a shot at tick 10 waits one second, to tick 30, then refills 1638 raw a tick.
    [Theory]
    [InlineData(MatchState.Started, 30, 43)]
    [InlineData(MatchState.ExtraTime, 0, 0)]
    public void Reloading_resumes_a_second_after_the_shot_and_runs_until_full_only_while_the_match_is_started(MatchState state, int firstRefill, int full)
    {
        using var scenario = new Scenario(new ScenarioOptions
        {
            Actors = [ScenarioActor.Player(0, 0, 0) with { Weapon = TestContent.BurstPistol }],
            SimulationConfig = TestContent.SimulationConfig20,
            MatchState = state,
        });
        scenario.At(10, 0, new Input().With(fire: true));

        scenario.Run(60);

        // The first change is the shot itself and the later ones are refills, which the assertions
        // below rely on.
        var changes = scenario.EventsOf<EventOnAmmoChange>().ToList();
        Assert.Equal(10, changes[0].Tick);
        Assert.Equal(65536 - 21845, changes[0].Event.amount.RawValue);
        Assert.Equal(30, scenario.Frame.Get<Weapon>(scenario.ActorOf(0)).Recharge.FrameToInitRecharge);
        // A zero marks the row with no refill. The restart tick is still set to 30 in that row,
        // but the match state keeps the load from growing.
        if (firstRefill == 0)
        {
            Assert.Single(changes);
            return;
        }

        Assert.Equal(firstRefill, changes[1].Tick);
        Assert.Equal(65536 - 21845 + 1638, changes[1].Event.amount.RawValue);
        // The shot took 21845 raw, and 21845 / 1638 is a little over 13, so 14 refills are needed:
        // ticks 30 to 43. The last is cut short at a full load.
        Assert.Equal(full, changes[^1].Tick);
        Assert.Equal(Enumerable.Range(firstRefill, full - firstRefill + 1), changes.Skip(1).Select(c => c.Tick));
        Assert.Equal(FP.One, changes[^1].Event.amount);
        // The inventory slot follows the load too, so a weapon put away later can return with it.
        Assert.Equal(FP.One, scenario.Frame.Get<Inventory>(scenario.ActorOf(0)).itemSlots[0].LastLoadAmount);
    }

    /// <summary>
    /// LastFrameEquipped separates the rows: 0 means never held and gives a full load despite the
    /// stored 0, while any other frame shown here restores the stored half, 32768 raw.
    /// </summary>
    [Theory]
    [InlineData("a weapon never held", 0, 0, 65536)]
    [InlineData("a weapon put away half loaded", 40, 32768, 32768)]
    public void A_weapon_coming_into_hand_takes_its_remembered_load(string @case, int lastEquipped, long lastLoad, long load)
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0) with { Weapon = TestContent.BurstPistol }));
        scenario.Run(2);
        var actor = scenario.ActorOf(0);
        // The signal is raised inside tick 3, after two ticks have let the player join, and the
        // following Run(1) carries it out.
        scenario.During(3, f => f.Signals.OnWeaponEquipped(actor, ref f.GetRef<Weapon>(actor), new ItemSlot { LastFrameEquipped = lastEquipped, LastLoadAmount = FP.FromRaw(lastLoad) }));

        scenario.Run(1);

        Assert.True(scenario.Frame.Get<Weapon>(actor).Recharge.LoadAmount.RawValue == load, @case);
    }
}
