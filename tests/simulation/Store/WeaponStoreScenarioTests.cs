/*
 * Tests the weapon store through whole scenarios: earning points by events and by time, spending
 * them, and refusing commands that break its rules. Store builds a two-player match and runs two
 * ticks, so whatever a test schedules for tick 3 happens in the first tick it runs afterwards.
 * Tests set the points directly on the actor, run the scenario, then read the remaining points and
 * the recorded events. The refusal test plays two equal matches side by side and compares their
 * checksums.
 */
using Sim.Tests.Combat;
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Store;

public class WeaponStoreScenarioTests
{
    /// <summary>
    /// Passed to the scenario as its store limit and reused in the expected values, so the cases
    /// near the limit move with it. The start value 38 does not: it needs a limit above 38 and no
    /// higher than 43 to be cut off.
    /// </summary>
    private const int Limit = 40;

    public enum Source
    {
        Kill,
        KillByTheDome,
        Assist,
        Token,
        XpWithoutToken,
    }

    // The fixture awards 5 a kill (a second kill entry of 99 is ignored), 2 an assist and 1 a token.
    public static TheoryData<string, double, Source, double, int[]> Awards => new()
    {
        { "a kill: the first kill entry", 0, Source.Kill, 5, [5] },
        { "a kill by the dome", 0, Source.KillByTheDome, 0, [] },
        { "an assist", 3, Source.Assist, 5, [5] },
        { "a collected token", 0, Source.Token, 1, [1] },
        { "XP granted without a token", 0, Source.XpWithoutToken, 0, [] },
        { "an award passing the limit", 38, Source.Kill, Limit, [Limit] },
        { "an actor at the limit", Limit, Source.Kill, Limit, [] },
    };

    /// <summary>
    /// The event carries the new total and not the award: an assist worth 2 on top of 3 reports 5.
    /// A kill at 38 would make 43 and is cut to 40, while an actor already at 40 gets no event.
    /// </summary>
    [Theory]
    [MemberData(nameof(Awards))]
    public void Kills_assists_and_tokens_earn_points_up_to_the_limit(string @case, double start, Source source, double points, int[] events)
    {
        using var scenario = Store();
        var (earner, other) = (scenario.ActorOf(0), scenario.ActorOf(1));
        scenario.ActorRef(earner).Properties.WeaponStorePoints = FP.FromDouble(start);
        // Scheduled before Run(1), which plays tick 3. No match state is set, and the rows that
        // expect 0 show that no points accrue with time here, so the total can be compared
        // exactly.
        scenario.During(3, f =>
        {
            switch (source)
            {
                case Source.Kill:
                    f.Signals.OnActorDeath(earner, Hits.On(other, earner, 100));
                    break;
                case Source.KillByTheDome:
                    // No entity is named as the killer, so there is nobody to receive the award.
                    f.Signals.OnActorDeath(EntityRef.None, Hits.On(other, EntityRef.None, 100));
                    break;
                case Source.Assist:
                    f.Signals.OnAddAssist(earner);
                    break;
                case Source.Token:
                    f.Signals.OnCollectXp(earner, other, 10);
                    break;
                default:
                    // Differs from the token case in the second argument alone: without an entity
                    // there, the XP brings no store points.
                    f.Signals.OnCollectXp(earner, EntityRef.None, 10);
                    break;
            }
        });
        scenario.Run(1);

        Assert.True(scenario.ActorRef(earner).Properties.WeaponStorePoints.AsDouble == points, $"{@case}: {scenario.ActorRef(earner).Properties.WeaponStorePoints}");
        Assert.Equal(events, scenario.EventsOf<EventOnWeaponStorePointsUpdate>().Select(e => e.Event.amount));
    }

    /// <summary>
    /// After two set-up ticks the run covers ticks 3 to 132, which holds two multiples of 60. At
    /// tick 60 about 58/60 of a point has accrued and is told as 1; at tick 120 about 118/60 is
    /// told as 2. From 39.99 a single step passes 40 and accrual ends, long before tick 60, so
    /// nothing is told.
    /// </summary>
    public static TheoryData<string, MatchState, double, int[], int> Time => new()
    {
        { "a started match: a point a second, told once a second", MatchState.Started, 0, [1, 2], 2 },
        { "extra time", MatchState.ExtraTime, 0, [1, 2], 2 },
        { "a match still counting down", MatchState.Countdown, 0, [], 0 },
        { "just below the limit: it passes the limit and stops", MatchState.Started, Limit - 0.01, [], Limit },
    };

    [Theory]
    [MemberData(nameof(Time))]
    public void Points_accrue_with_time_in_play(string @case, MatchState state, double start, int[] told, int whole)
    {
        using var scenario = Store(state);
        var actor = scenario.ActorOf(0);
        scenario.ActorRef(actor).Properties.WeaponStorePoints = FP.FromDouble(start);
        scenario.Run(130);

        // Filtered by entity to keep the second player's events out of the comparison.
        var events = scenario.EventsOf<EventOnWeaponStoreOvertimePoints>().Where(e => e.Event.Entity == actor).ToList();
        Assert.True(told.SequenceEqual(events.Select(e => e.Event.amount)), $"{@case}: {string.Join(",", events.Select(e => e.Event.amount))}");
        Assert.All(events, e => Assert.Equal(0, e.Tick % 60));
        Assert.Equal(whole, WeaponStoreSystem.WholePoints(scenario.ActorRef(actor).Properties.WeaponStorePoints));
    }

    public static TheoryData<string, double, byte, bool, double, int[], bool> Purchases => new()
    {
        { "10.3 points buy a 10-point weapon", 10.3, 0, false, 10.3 - 10, [0], false },
        { "9.6 points round up and buy it, leaving 0", 9.6, 0, false, 0, [0], false },
        { "9.4 points are not enough", 9.4, 0, false, 9.4, [], false },
        { "a full inventory only warns", 35, 1, true, 35, [], true },
        { "the dearer weapon", 35, 1, false, 5, [5], false },
    };

    /// <summary>
    /// Points are rounded to whole ones for the price check: 9.6 counts as 10 and buys, 9.4 counts
    /// as 9 and doesn't. The total then stops at 0 and does not fall to -0.4. The dearer weapon
    /// costs 30, so 35 leaves 5, and the event reports the rounded remainder, 0 for 0.3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_spends_points_and_loots_the_weapon(string @case, double start, byte index, bool full, double left, int[] bought, bool warned)
    {
        using var scenario = Store();
        var buyer = scenario.ActorOf(0);
        ref var actor = ref scenario.ActorRef(buyer);
        actor.Properties.WeaponStorePoints = FP.FromDouble(start);
        var startRaw = actor.Properties.WeaponStorePoints;
        // Fills all four slots. With 35 points the weapon is affordable, so the full inventory is
        // the one thing that stops the purchase.
        if (full)
        {
            ref var inventory = ref scenario.Frame.GetRef<Inventory>(buyer);
            for (var i = 0; i < 4; i++)
                inventory.itemSlots[i] = new ItemSlot { itemData = new AssetRefItemData(TestContent.BurstPistol) };
        }

        scenario.Command(3, 0, new WeaponStoreCommand { entityRef = buyer, StoreItemIndex = index });
        scenario.Run(1);

        var points = scenario.ActorRef(buyer).Properties.WeaponStorePoints;
        // When nothing is bought the points must equal the start value as stored, so the row's
        // left value plays no part in that case.
        var expected = bought.Length == 0 ? startRaw : FP.FromDouble(left);
        // A tolerance is needed because 10.3 has no exact fixed-point form, and its rounding error
        // survives the subtraction.
        Assert.True(Math.Abs(points.AsDouble - expected.AsDouble) < 0.0001, $"{@case}: {points}");
        Assert.Equal(bought, scenario.EventsOf<EventOnWeaponBought>().Select(e => e.Event.newWeaponPointsAmount));
        var weapon = index == 0 ? TestContent.BurstPistol : TestContent.Shotgun;
        // Expects one loot signal per purchase, holding the weapon's id as text, and none when
        // nothing was bought.
        Assert.Equal(bought.Select(_ => weapon.ToString(System.Globalization.CultureInfo.InvariantCulture)), scenario.Recorder.Named(nameof(ISignalOnLootItem.OnLootItem)).Select(s => s.Value));
        // Looks just at warnings flagged as a full inventory; a warning for another reason would
        // not count.
        Assert.Equal(warned, scenario.EventsOf<EventOnWeaponStoreWarning>().Any(e => e.Event.isInventoryFull));
    }

    public static TheoryData<string, int, Func<EntityRef[], WeaponStoreCommand>> Dropped => new()
    {
        { "an item index past the list", 0, a => new WeaponStoreCommand { entityRef = a[0], StoreItemIndex = 2 } },
        { "the largest item index", 0, a => new WeaponStoreCommand { entityRef = a[0], StoreItemIndex = byte.MaxValue } },
        { "another player's actor", 0, a => new WeaponStoreCommand { entityRef = a[1], StoreItemIndex = 0 } },
        { "an entity that is no actor", 0, a => new WeaponStoreCommand { entityRef = EntityRef.None, StoreItemIndex = 0 } },
    };

    [Theory]
    [MemberData(nameof(Dropped))]
    public void A_guarded_store_command_is_dropped_without_any_change_to_the_frame(string @case, int slot, Func<EntityRef[], WeaponStoreCommand> command)
    {
        using var plain = Store();
        using var sent = Store();
        foreach (var scenario in new[] { plain, sent })
        {
            // Both actors can afford either weapon, so a refused command can't be explained by a
            // lack of points, including the one sent for the other player's actor.
            scenario.ActorRef(scenario.ActorOf(0)).Properties.WeaponStorePoints = 35;
            scenario.ActorRef(scenario.ActorOf(1)).Properties.WeaponStorePoints = 35;
        }

        sent.Command(3, slot, command([sent.ActorOf(0), sent.ActorOf(1)]));
        plain.Run(5);
        sent.Run(5);

        // Compares the checksums of the whole run, so a difference that appeared and vanished
        // again would still be caught. Events are checked separately on the next line.
        Assert.True(plain.Checksums.SequenceEqual(sent.Checksums), @case);
        Assert.Empty(sent.EventsOf<EventOnWeaponBought>());
    }

    /// <summary>
    /// A null state leaves the match state unset. The caller owns the scenario and disposes it.
    /// </summary>
    private static Scenario Store(MatchState? state = null)
    {
        var scenario = new Scenario(new ScenarioOptions
        {
            WeaponStoreLimit = Limit,
            MatchState = state,
            Actors = [ScenarioActor.Player(0, -6, 0), ScenarioActor.Player(1, 6, 0, 1)],
        });
        scenario.Run(2);
        return scenario;
    }
}
