/*
 * Checks the viewers of things that lie in or move through a match: loot items, projectiles,
 * obstacles, drop boxes, grass, safe zones and the dome. The match tests get a viewer from a
 * helper or a zone builder, bind it to the runner, raise simulation events, step time and read the
 * viewer's public state. The shake tests need just a TestWorld and call Shake directly. Tests that
 * count allocated bytes play the effect beforehand, so that one-time costs are not measured.
 */
using Sim;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Rendering;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Xunit;

namespace Tolvaran.Client.Tests.Match.Presentation;

[Collection(nameof(GameSession))]
public class WorldViewerTests : IDisposable
{
    public WorldViewerTests() => GameSession.ClearMatchViewers();

    public void Dispose() => GameSession.ClearMatchViewers();

    /// <summary>
    /// Half a second fills about half the circle, so 0.05 seconds is about a twentieth, still below
    /// the threshold, and reads as 0.
    /// </summary>
    [Theory]
    [InlineData(0.05, 0f)]
    [InlineData(0.5, 0.5f)]
    public void A_pick_up_circle_shows_only_past_a_tenth(double seconds, float shown)
    {
        using var match = new PresentationMatch();
        var (item, viewer) = LootItem(match);
        match.Raise(frame => frame.Events.OnLootItemEnter(item));
        match.Step(seconds);
        // Copied before the exit event, which empties the circle and disables its disc.
        var fill = viewer.LoaderImage!.Fill;

        match.Raise(frame => frame.Events.OnLootItemExit(item));

        Assert.Equal(shown, fill, 1);
        Assert.Equal((0f, false), (viewer.LoaderImage.Fill, viewer.LoaderImage.Disc!.Enabled));
    }

    [Fact]
    public void A_match_without_item_lifespans_shows_no_decay_circle()
    {
        using var match = new PresentationMatch();
        var (_, viewer) = LootItem(match);

        Assert.Equal((false, 0f), (viewer.HasDecay, viewer.DecayImage!.Fill));
    }

    [Fact]
    public void A_decay_paused_at_half_ends_after_the_other_half()
    {
        using var match = new PresentationMatch();
        var (item, viewer) = LootItem(match);
        // Of the two seconds, the first brings the circle to half and the three paused ones must
        // not count. Then 0.8 more leaves about 0.2 on the timer, and the last 0.4 runs past the
        // end.
        viewer.ConfigureDecay(2f);
        match.Raise(frame => frame.Events.OnLootItemDecayStart(item));
        match.Step(1);
        // The flag tells a pause from a resume: true holds the decay where it is, false lets it
        // run on.
        match.Raise(frame => frame.Events.OnLootItemDecayStop(item, true));
        match.Step(3);
        var paused = viewer.DecayImage!.Fill;

        match.Raise(frame => frame.Events.OnLootItemDecayStop(item, false));
        match.Step(0.8);
        var before = viewer.DecayTimer;
        match.Step(0.4);

        Assert.Equal(0.5f, paused, 1);
        Assert.True(before > 0f);
        Assert.Equal((0f, 0f), (viewer.DecayTimer, viewer.DecayImage.Fill));
    }

    [Fact]
    public void A_projectile_s_trail_stays_off_for_its_first_three_ticks()
    {
        using var match = new PresentationMatch();
        var owner = match.Announce(0);
        var projectile = Projectile(match, owner, 4);
        var trail = new List<bool>();

        for (var tick = 0; tick < 5; tick++)
        {
            match.Raise(frame => frame.Events.OnProjectilePositionUpdated(owner, 4, new FPVector3(tick, 1, 0)));
            // Sampled after each position update: the first two readings are off, and from the
            // third on the trail is enabled.
            trail.Add(projectile.Trail!.Enabled);
        }

        Assert.Equal([false, false, true, true, true], trail);
    }

    [Fact]
    public void Two_owners_projectiles_with_one_slot_id_move_apart()
    {
        using var match = new PresentationMatch();
        var one = match.Announce(0);
        var two = match.Announce(1);
        var first = Projectile(match, one, 7);
        var second = Projectile(match, two, 7);

        // Both updates carry id 7 in the same frame, so just the owner tells them apart. A lookup
        // by id alone would move the wrong projectile.
        match.Raise(frame =>
        {
            frame.Events.OnProjectilePositionUpdated(one, 7, new FPVector3(5, 1, 0));
            frame.Events.OnProjectilePositionUpdated(two, 7, new FPVector3(-5, 1, 3));
        });

        Assert.Equal((5f, -5f), (first.Transform.Position.X, second.Transform.Position.X));
    }

    [Fact]
    public void A_destroyed_projectile_goes_back_with_its_trail_off()
    {
        using var match = new PresentationMatch();
        var owner = match.Announce(0);
        var projectile = Projectile(match, owner, 2);
        // Four updates are enough to switch the trail on, so the off reading below comes from the
        // destroy event and not from a trail that had yet to start.
        for (var tick = 0; tick < 4; tick++)
            match.Raise(frame => frame.Events.OnProjectilePositionUpdated(owner, 2, new FPVector3(tick, 1, 0)));

        match.Raise(frame => frame.Events.OnProjectileDestroyed(owner, 2));

        Assert.Equal((false, false), (projectile.Trail!.Enabled, projectile.InFlight));
    }

    /// <summary>
    /// A raw FP value holds 65536 per unit, so 24576000 is exactly 375. Health equal to the limit
    /// is not broken yet; one raw step less is.
    /// </summary>
    [Theory]
    [InlineData(24576000L, false)]
    [InlineData(24575999L, true)]
    [InlineData(0L, true)]
    public void An_obstacle_looks_broken_only_below_its_damaged_health(long rawHealth, bool broken) =>
        Assert.Equal(broken, ObstacleViewer.IsBelowDamaged(FP.FromRaw(rawHealth), 375));

    // The obstacle is a child of the map's obstacle holder, placed away from the holder's origin.
    // Actors step on and off items all match long and items start decaying as they drop: the circles play
    // their kept tweens again, allocating nothing beyond what raising the event does, and fill as before.
    [Theory]
    [InlineData("the pick-up circle", false)]
    [InlineData("the decay circle", true)]
    public void An_item_s_circle_plays_again_without_allocating(string circle, bool decay)
    {
        using var match = new PresentationMatch();
        var (item, viewer) = LootItem(match);
        viewer.ConfigureDecay(2f);
        // Returns the bytes this thread allocates while the event is raised and handled; what
        // later frames allocate is not included.
        long Raise(EntityRef target)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (decay)
                match.Raise(frame => frame.Events.OnLootItemDecayStart(target));
            else
                match.Raise(frame => frame.Events.OnLootItemEnter(target));
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        float Fill() => decay ? viewer.DecayImage!.Fill : viewer.LoaderImage!.Fill;
        // These calls warm up both paths, paying for one-time work such as JIT compilation and the
        // first tween. The 2.5 seconds outlast the two-second decay, so the measured play starts
        // on a circle that has finished.
        Raise(EntityRef.None);
        Raise(item);
        match.Step(2.5);
        Raise(EntityRef.None);

        // An event for no entity costs the same to raise but reaches no item, so any difference
        // from the next call is the viewer's own allocation.
        var ignored = Raise(EntityRef.None);
        var played = Raise(item);
        // Each circle is read halfway: one second of the two-second decay, or half a second of the
        // pick-up fill.
        match.Step(decay ? 1.0 : 0.5);

        Assert.True(played == ignored, $"{circle}: {played - ignored} bytes beyond the event's");
        Assert.Equal(0.5f, Fill(), 1);
    }

    /// <summary>
    /// A later hit must not take the shaken position as the new resting place, or the obstacle
    /// would drift a little with every hit.
    /// </summary>
    [Theory]
    [InlineData(1, 0.0)]
    [InlineData(2, 0.1)]
    [InlineData(3, 0.3)]
    public void A_shaken_obstacle_comes_back_to_where_it_stood(int hits, double secondsBetween)
    {
        var test = new Tolvaran.Engine.Testing.TestWorld();
        var holder = test.World.CreateObject("Obstacles");
        var body = test.World.CreateObject("Obstacle 17", holder.Transform);
        body.Transform.LocalPosition = new System.Numerics.Vector3(7f, 0.75f, 6f);
        var viewer = body.AddComponent<ObstacleViewer>();
        viewer.Visual = body;

        for (var hit = 0; hit < hits; hit++)
        {
            viewer.Shake();
            test.Clock.Advance(secondsBetween);
        }
        // Two seconds let the last shake end. The comparison is exact, so the shake has to finish
        // on the stored position itself and not merely close to it.
        test.Clock.Advance(2.0);

        Assert.Equal(new System.Numerics.Vector3(7f, 0.75f, 6f), body.Transform.LocalPosition);
    }

    // Each opening of a drop box fills its bar: a second opening plays the kept fill again, allocating
    // nothing beyond what raising the event does, and a stopped one empties the bar.
    [Fact]
    public void A_drop_box_s_bar_fills_again_without_allocating()
    {
        using var match = new PresentationMatch();
        var catalogue = new EntityViewCatalogue();
        // The catalogue key has to equal the prototype id spawned below, or the updater finds no
        // view for the box. Single fails the test if the key is missing or doubled.
        catalogue.Add(new(8891), GroundViews.All().Single(v => v.Key == GroundViews.WeaponBoxKey).Value);
        var updater = match.World.Test.World.CreateObject("Boxes").AddComponent<EntityViewUpdater>();
        updater.Bind(match.World.Runner, catalogue);
        var box = EntityRef.None;
        // The spawn is only queued here and runs inside the next Tick, so box stays None until
        // then and the view can be fetched only afterwards.
        match.World.Script.Next.Enqueue(_ => box = match.World.Spawn(8891, 3, 3));
        match.World.Tick();
        var viewer = updater.GetView(box)!.GetComponent<WeaponBoxViewer>()!;
        long Open(EntityRef target)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Raw 65536 * 2 is an opening time of two, so one second of stepping fills half the
            // bar.
            match.Raise(frame => frame.Events.OnStartOpeningDropBox(target, EntityRef.None, FP.FromRaw(65536 * 2)));
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // A first opening, stopped midway, serves as the warm-up and also gives the reading that
        // must be empty after a stop.
        Open(EntityRef.None);
        Open(box);
        match.Step(0.5);
        match.Raise(frame => frame.Events.OnStopOpeningDropBox(box, EntityRef.None));
        var stopped = viewer.PercentageFill!.Fill;
        Open(EntityRef.None);

        var ignored = Open(EntityRef.None);
        var played = Open(box);
        match.Step(1.0);

        Assert.True(played == ignored, $"{played - ignored} bytes beyond the event's");
        // Each fill may be off by up to 0.05: close to 0 after the stop and close to 0.5 one
        // second into the second opening.
        Assert.Equal((0f, 0.5f), (stopped, viewer.PercentageFill.Fill), (a, b) => Math.Abs(a.Item1 - b.Item1) < 0.05f && Math.Abs(a.Item2 - b.Item2) < 0.05f);
    }

    // Every hit on an obstacle shakes it: once it has shaken and come back, a hit (cutting into a shake or
    // not) allocates nothing and it still comes back to where it stood.
    [Theory]
    [InlineData("a hit after it came back", 2.0)]
    [InlineData("a hit during a shake", 0.1)]
    public void A_hit_on_a_shaken_obstacle_allocates_nothing(string because, double secondsBetween)
    {
        var test = new Tolvaran.Engine.Testing.TestWorld();
        var body = test.World.CreateObject("Obstacle 18");
        body.Transform.LocalPosition = new System.Numerics.Vector3(2f, 0.5f, 1f);
        var viewer = body.AddComponent<ObstacleViewer>();
        viewer.Visual = body;
        // Two shakes and a rest let the viewer create what it keeps and use it again before
        // anything is measured.
        for (var warm = 0; warm < 2; warm++)
        {
            viewer.Shake();
            test.Clock.Advance(secondsBetween);
        }
        test.Clock.Advance(2.0);
        // Sets the state the measured hit meets: 0.1 seconds later this shake is still running, 2
        // seconds later the obstacle is back in place.
        viewer.Shake();
        test.Clock.Advance(secondsBetween);

        var before = GC.GetAllocatedBytesForCurrentThread();
        viewer.Shake();
        // Taken before the asserts, whose interpolated message allocates on its own.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        test.Clock.Advance(2.0);

        Assert.True(allocated == 0, $"{because}: {allocated} bytes");
        Assert.Equal(new System.Numerics.Vector3(2f, 0.5f, 1f), body.Transform.LocalPosition);
    }

    /// <summary>
    /// The rows give the match's team setting, the entering slot and the transparency expected; 2
    /// is what a patch that was not cleared keeps.
    /// </summary>
    public static TheoryData<string, byte, int, float> GrassEntries => new()
    {
        { "the own actor clears the grass", 0, 0, GrassViewer.SeeThrough },
        { "without teams another actor does not", 0, 1, 2f },
        { "with teams a team mate does", 2, 1, GrassViewer.SeeThrough },
    };

    [Theory]
    [MemberData(nameof(GrassEntries))]
    public void Only_the_local_side_makes_a_patch_see_through(string @case, byte teams, int slot, float transparent)
    {
        using var match = new PresentationMatch(teams);
        // Both actors are put in team 0, so the last two rows differ only in the match's setting:
        // sharing a team number counts only when the match has teams.
        var own = match.Announce(0, team: 0);
        var enterer = slot == 0 ? own : match.Announce(slot, team: 0);
        var grass = Grass(match);

        match.Raise(frame => frame.Events.OnGrassEnter(enterer, 9, default));
        // Read after 1.1 seconds so that the end of the fade is judged and not a value on the way.
        match.Step(1.1);

        Assert.True(Math.Abs(transparent - grass.Transparency) < 0.01f, @case);
    }

    [Fact]
    public void A_grass_punch_without_direction_swings_along_the_forward_axis()
    {
        using var match = new PresentationMatch();
        var own = match.Announce(0);
        var grass = Grass(match);

        // The default direction is a zero vector and gives no axis to swing along, yet the patch
        // must still tilt. It is read 0.05 seconds in, while the swing is under way.
        match.Raise(frame => frame.Events.OnGrassEnter(own, 9, default));
        match.Step(0.05);

        Assert.NotEqual(0f, grass.GrassRenderer!.Transform.LocalEulerAngles.Z + grass.GrassRenderer.Transform.LocalEulerAngles.X);
    }

    [Fact]
    public void Safe_zone_markers_beyond_the_last_are_ignored()
    {
        using var match = new PresentationMatch();
        var zone = ZoneParts.SafeZone(match.World.Test.World.CreateObject("Map").Transform);
        // Two markers are left for four shrinks. Index still counts to 4, past the end of the
        // list, with no exception and with both markers off.
        zone.SafeZones.RemoveRange(2, zone.SafeZones.Count - 2);
        zone.Bind(match.World.Runner);

        for (var shrink = 0; shrink < 4; shrink++)
            match.Raise(frame => frame.Events.OnDomeShrinkBegin(10, new FPVector2(3, 4), 6));

        Assert.Equal(4, zone.Index);
        Assert.All(zone.SafeZones, m => Assert.False(m.Enabled));
    }

    [Fact]
    public void The_next_safe_zone_ring_stands_where_the_zone_will_end()
    {
        using var match = new PresentationMatch();
        var zone = ZoneParts.SafeZone(match.World.Test.World.CreateObject("Map").Transform);
        zone.Bind(match.World.Runner);

        match.Raise(frame => frame.Events.OnDomeShrinkBegin(10, new FPVector2(3, 4), 6));

        var marker = zone.CurrentSafeZone!;
        // The flat centre (3, 4) lands on X and Z, and 6 doubles to a scale of 12, as a radius
        // does to a diameter. The first marker stays off, so the first shrink already points at a
        // later one.
        Assert.Equal((true, 3f, 4f, 12f), (marker.Enabled, marker.Transform.Position.X, marker.Transform.Position.Z, marker.Transform.LocalScale.X));
        Assert.False(zone.SafeZones[0].Enabled);
    }

    [Fact]
    public void The_dome_widens_to_the_zone_s_scale()
    {
        using var match = new PresentationMatch();
        var dome = ZoneParts.Dome(match.World.Test.World.CreateObject("Map").Transform);
        dome.Bind(match.World.Runner);

        match.Raise(frame => frame.Events.UpdateDomeScale(FP.FromRaw(65536 * 40)));

        // Raw 65536 * 40 is 40. Only the width follows the event; the height keeps its fixed
        // value.
        Assert.Equal((40f, ZoneParts.DomeHeight), (dome.Transform.LocalScale.X, dome.Transform.LocalScale.Y));
    }

    /// <summary>
    /// Registers a pill view under the id it then spawns. The spawn is queued and runs in Tick, so
    /// the item and its view exist only after that call.
    /// </summary>
    private static (EntityRef Item, LootItemViewer Viewer) LootItem(PresentationMatch match)
    {
        var catalogue = new EntityViewCatalogue();
        catalogue.Add(new(8890), GroundViews.LootItem("Pill", ItemModels.Held["Pill"]));
        var updater = match.World.Test.World.CreateObject("Items").AddComponent<EntityViewUpdater>();
        updater.Bind(match.World.Runner, catalogue);
        var item = EntityRef.None;
        match.World.Script.Next.Enqueue(_ => item = match.World.Spawn(8890, 2, 2));
        match.World.Tick();
        return (item, updater.GetView(item)!.GetComponent<LootItemViewer>()!);
    }

    /// <summary>
    /// Instantiates the bullet template directly. Setup ties the viewer to an owner and id, and
    /// later events must carry the same pair to reach it.
    /// </summary>
    private static ProjectileViewer Projectile(PresentationMatch match, EntityRef owner, byte uid)
    {
        var model = ProjectileModels.Looks().Template(new ProjectileData { Name = "Projectiles/Bullet" })!.Instantiate(match.World.Test.World);
        var viewer = model.GetComponent<ProjectileViewer>()!;
        viewer.Setup(match.World.Runner, owner, uid);
        return viewer;
    }

    /// <summary>
    /// The collider id 9 must match the one the grass events carry. Id and renderer are set before
    /// Bind, and one short step runs the patch before a test raises its first event.
    /// </summary>
    private static GrassViewer Grass(PresentationMatch match)
    {
        var patch = match.World.Test.World.CreateObject("Grass 9");
        var renderer = patch.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Parts.Material("Grass", new Color(60, 160, 70));
        var grass = patch.AddComponent<GrassViewer>();
        grass.ColliderId = 9;
        grass.GrassRenderer = renderer;
        grass.Bind(match.World.Runner);
        match.Step(0.02);
        return grass;
    }
}
