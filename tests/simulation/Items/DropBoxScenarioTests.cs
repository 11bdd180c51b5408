/*
 * Follows a drop box from its spawn through falling, landing and opening to its removal, and
 * checks who opens it and where its supplies go. Scene creates the box in tick 3 and switches
 * DropBoxSystem on at a chosen tick, so the box's timing starts from that tick. Tests then place
 * actors near BoxSpot with During callbacks, run on, and read the box, the slots, the events or
 * the recorded DropItem signals. A box that has been opened is removed, so tests check Exists
 * where that may have happened.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using static Sim.Tests.Testing.TestContent;

namespace Sim.Tests.Items;

public class DropBoxScenarioTests
{
    private static readonly FPVector2 BoxSpot = new(2, 2);

    [Fact]
    public void A_box_first_updated_at_600_with_ten_seconds_and_a_delay_of_two_falls_at_1320_lands_opens_and_goes()
    {
        // Ten seconds are 600 ticks and the delay of two is 120 more, so the fall starts at 600 +
        // 600 + 120 = 1320.
        using var scenario = Scene(out var box, Box, loot: false, firstUpdate: 600);
        var opener = scenario.ActorOf(0);
        // The opener arrives while the box is still falling, two units from the spot, so it is
        // already waiting when the box lands.
        scenario.During(1330, f => ItemScene.MoveTo(f, opener, BoxSpot + new FPVector2(2, 0)));
        var changes = new List<(int Tick, DropBoxState State)>();
        var last = DropBoxState.Spawned;
        // Ticks are run one by one because a state may last a single tick, as Landed does here
        // from 1351 to 1352. The limit of 1600 ends the loop if the box is never removed.
        for (var i = 0; i < 1600 && scenario.Frame.Exists(box); i++)
        {
            scenario.Run(1);
            var tick = scenario.Frame.Number;
            // A removed box has no component left to read, so its disappearance is noted as
            // Destroyed.
            if (!scenario.Frame.Exists(box))
            {
                changes.Add((tick, DropBoxState.Destroyed));
                break;
            }

            var state = scenario.Frame.Get<DropBox>(box).CurrentState;
            if (state != last)
                changes.Add((tick, state));
            last = state;
        }

        // Falling from 10 at 20 a second takes 31 ticks of fixed-point steps just under 1/3; opening takes 1 s, removal 2 s more.
        Assert.Equal([(1320, DropBoxState.Falling), (1351, DropBoxState.Landed), (1352, DropBoxState.Interacting), (1412, DropBoxState.Opened), (1532, DropBoxState.Destroyed)], changes);
        Assert.Equal(1320, scenario.EventsOf<EventOnSpawnDropBox>().Single().Tick);
        // With loot set to false the opener gets the pistol and none of the other four supplies.
        Assert.Equal([BurstPistol, 0, 0, 0], ItemScene.Slots(scenario.Frame, opener));
        Assert.False(scenario.ActorRef(opener).Properties.IsOpeningBox);
    }

    /// <summary>
    /// The number is the slot of the actor expected to own the box: slot 1 stands 2 units away,
    /// slot 0 stands 3 away.
    /// </summary>
    public static TheoryData<string, string, int> Openers => new()
    {
        { "the nearer actor", "", 1 },
        { "the farther one while the nearer dashes", "dash", 0 },
        { "the farther one while the nearer opens another box", "box", 0 },
        { "the farther one while the nearer is downed", "downed", 0 },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void The_nearest_eligible_actor_within_the_radius_opens_the_box(string @case, string nearerState, int expected)
    {
        using var scenario = Scene(out var box, QuickBox, loot: false, firstUpdate: 3);
        var (far, near) = (scenario.ActorOf(0), scenario.ActorOf(1));
        scenario.During(4, f =>
        {
            ItemScene.MoveTo(f, far, BoxSpot + new FPVector2(3, 0));
            ItemScene.MoveTo(f, near, BoxSpot + new FPVector2(0, 2));
            // The actor is taken by reference so that the flags below are written into the frame.
            // The empty state of the first case matches no branch and leaves the nearer actor free
            // to open.
            ref var actor = ref f.GetRef<Actor>(near);
            if (nearerState == "dash")
                actor.Auxiliary.DashStartFrame = 1;
            if (nearerState == "box")
                actor.Properties.IsOpeningBox = true;
            if (nearerState == "downed")
                f.Add(near, new Crawl());
        });

        // Opening this box takes 30 ticks, so after 10 more it has an owner but is not yet open.
        scenario.Run(10);

        Assert.True(scenario.ActorOf(expected) == scenario.Frame.Get<DropBox>(box).Owner, @case);
        Assert.Equal(DropBoxState.Interacting, scenario.Frame.Get<DropBox>(box).CurrentState);
    }

    [Fact]
    public void An_opener_walking_beyond_the_radius_releases_the_box_with_a_stop_event()
    {
        using var scenario = Scene(out var box, QuickBox, loot: false, firstUpdate: 3);
        var opener = scenario.ActorOf(0);
        scenario.During(4, f => ItemScene.MoveTo(f, opener, BoxSpot + new FPVector2(1, 0)));
        // The opener leaves on tick 15, before the half second of opening can be over, so the box
        // is given up and not emptied.
        scenario.During(15, f => ItemScene.MoveTo(f, opener, BoxSpot + new FPVector2(8, 0)));

        scenario.Run(20);

        Assert.Single(scenario.EventsOf<EventOnStopOpeningDropBox>());
        // The box falls back to Landed without an owner, the state from which an opener can take
        // it, and the actor's flag is cleared along with it.
        Assert.Equal((DropBoxState.Landed, EntityRef.None), (scenario.Frame.Get<DropBox>(box).CurrentState, scenario.Frame.Get<DropBox>(box).Owner));
        Assert.False(scenario.ActorRef(opener).Properties.IsOpeningBox);
    }

    [Fact]
    public void A_loot_box_gives_its_weapon_to_an_opener_without_one_and_throws_the_rest_at_0_72_144_and_216_degrees()
    {
        using var scenario = Scene(out var box, QuickBox, loot: true, firstUpdate: 3);
        var opener = scenario.ActorOf(0);
        scenario.During(4, f => ItemScene.MoveTo(f, opener, BoxSpot + new FPVector2(1, 0)));

        scenario.Run(60);

        Assert.False(scenario.Frame.Exists(box));
        // The hand was empty, so the weapon goes to the opener and is not thrown. The angles count
        // thrown items only: the pill, second among the supplies, starts at 0 and the next ones
        // follow 72 degrees apart.
        Assert.Equal([BurstPistol, 0, 0, 0], ItemScene.Slots(scenario.Frame, opener));
        var up = new FPVector2(0, 1);
        Assert.Equal(
            new[] { (Pill, 0), (Bandage, 72), (Snack, 144), (Snare, 216) }.Select(s => $"{s.Item1} from {BoxSpot} towards {MathExtensions.Rotate(up, s.Item2)}"),
            scenario.Recorder.Named("DropItem").Select(s => s.Value));
        Assert.Single(scenario.EventsOf<EventOnLootBoxOpened>());
    }

    [Fact]
    public void An_opener_already_holding_a_weapon_gets_the_boxs_weapon_thrown_away_from_the_origin()
    {
        using var scenario = Scene(out _, QuickBox, loot: false, firstUpdate: 3);
        var opener = scenario.ActorOf(0);
        scenario.During(4, f =>
        {
            ItemScene.MoveTo(f, opener, BoxSpot + new FPVector2(1, 0));
            ItemScene.Fill(f, opener, FanShotgun);
        });

        scenario.Run(60);

        Assert.Equal([FanShotgun, 0, 0, 0], ItemScene.Slots(scenario.Frame, opener));
        // The direction is the box's own position, (2, 2), which points away from the origin and
        // is not scaled to length 1. The other supplies are not thrown, as this is no loot box.
        Assert.Equal([$"{BurstPistol} from {BoxSpot} towards {BoxSpot}"], scenario.Recorder.Named("DropItem").Select(s => s.Value));
    }

    [Fact]
    public void A_respawned_actor_is_no_longer_opening_a_box()
    {
        using var scenario = ItemScene.Create(players: 1);
        var actor = scenario.ActorOf(0);
        scenario.During(3, f =>
        {
            // The system is switched on before the signal is raised, so it is running when the
            // respawn arrives.
            f.SystemEnable<DropBoxSystem>();
            f.GetRef<Actor>(actor).Properties.IsOpeningBox = true;
            f.Signals.OnRespawn(actor);
        });

        scenario.Run(1);

        Assert.False(scenario.ActorRef(actor).Properties.IsOpeningBox);
    }

    // The box lands on (2, 2) in tick 3; one actor stands under it, the other 4 away.
    public static TheoryData<string, long, FP> Landings => new()
    {
        { "a box with a blast hurts what it lands on", HeavyBox, 75 },
        { "a box without land damage hurts nothing", QuickBox, 100 },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_landing_box_blasts_its_radius_and_still_announces_its_landing(string @case, long data, FP under)
    {
        using var scenario = Scene(out _, data, loot: false, firstUpdate: 3, placeActors: true);

        scenario.Run(2);

        // The actor one unit from the spot loses 25 of its 100 health to the heavy box; the one 4
        // units away is outside the blast and keeps everything.
        Assert.True(under == scenario.Frame.Get<Health>(scenario.ActorOf(0)).CurrentHealth, @case);
        Assert.Equal(100, scenario.Frame.Get<Health>(scenario.ActorOf(1)).CurrentHealth);
        Assert.Single(scenario.EventsOf<EventOnDropBoxLand>());
    }

    [Fact]
    public void An_opening_due_on_a_predicted_tick_waits_for_the_next_verified_one()
    {
        using var scenario = Scene(out var box, QuickBox, loot: false, firstUpdate: 3);
        var opener = scenario.ActorOf(0);
        scenario.During(4, f => ItemScene.MoveTo(f, opener, BoxSpot + new FPVector2(1, 0)));
        // These ticks let the opening begin, so that OpeningInitFrame holds its real start.
        scenario.Run(8);
        var started = scenario.Frame.Get<DropBox>(box).OpeningInitFrame;

        // Half a second of opening is over 30 ticks after it started.
        scenario.Run(started + 40 - scenario.Frame.Number, verified: false);

        // The opening is ten ticks overdue here. Handing out items and removing the box wait for a
        // verified tick, and the single one run below does both at once.
        Assert.Equal(DropBoxState.Interacting, scenario.Frame.Get<DropBox>(box).CurrentState);
        Assert.Empty(scenario.Recorder.Named("OnLootItem"));
        Assert.Equal([0L, 0, 0, 0], ItemScene.Slots(scenario.Frame, opener));
        scenario.Run(1);
        Assert.False(scenario.Frame.Exists(box));
        Assert.Equal([BurstPistol, 0, 0, 0], ItemScene.Slots(scenario.Frame, opener));
    }

    /// <summary>
    /// Callers get the box once tick 3 has run. The data id selects the kind of box, loot decides
    /// whether supplies beyond the weapon are given out, and firstUpdate must not lie before tick
    /// 3, where the box is made.
    /// </summary>
    private static Scenario Scene(out EntityRef box, long data, bool loot, int firstUpdate, bool placeActors = false)
    {
        var scenario = ItemScene.Create(players: 2);
        // A lambda cannot capture an out parameter, so the entity is kept in a local and copied to
        // box after the tick that creates it.
        var created = EntityRef.None;
        scenario.During(3, f =>
        {
            // The spawn settings' fall time counts only for the box that waits for it.
            if (data == Box)
                f.Add(f.Create(), new DropBoxMatchComponent { DropBoxSpawnSettings = new AssetRefDropBoxSpawnSettings(BoxSpawning) });
            created = f.Create();
            f.Add(created, new Transform2D { Position = BoxSpot });
            // The box starts at the height its data gives; the asset has to exist, since the
            // result is used without a null check.
            f.Add(created, new Transform2DVertical { Position = f.FindAsset<DropBoxData>(new Tolvaran.Kit.Assets.AssetGuid(data))!.InitialHeight });
            var dropBox = new DropBox { Data = new AssetRefDropBoxData(data), IsLootBox = loot };
            // The order matters: the weapon comes first, and the loot test expects the rest to be
            // thrown in this sequence.
            long[] supplies = [BurstPistol, Pill, Bandage, Snack, Snare];
            for (var i = 0; i < supplies.Length; i++)
                dropBox._Supplies_[i] = new Supply { Item = new AssetRefItemData(supplies[i]) };
            f.Add(created, dropBox);
            if (placeActors)
            {
                ItemScene.MoveTo(f, scenario.ActorOf(0), BoxSpot + new FPVector2(0, 1));
                ItemScene.MoveTo(f, scenario.ActorOf(1), BoxSpot + new FPVector2(0, 4));
            }
        });
        scenario.During(firstUpdate, f => f.SystemEnable<DropBoxSystem>());
        scenario.Run(1);
        box = created;
        return scenario;
    }
}
