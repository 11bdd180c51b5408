/*
 * Exercises the waypoint manager: stepping round the general circuit, choosing a band's list,
 * testing the safe zone, searching for a near point or a hiding place, and handing out the shared
 * instance. Most tests fill the lists of a fresh scene and call the manager directly. Zero is the
 * answer when a search finds nothing, so the expected points lie away from the origin.
 */
using System.Numerics;
using Tolvaran.Navigation;
using static Tolvaran.Client.Tests.Navigation.WaypointScene;

namespace Tolvaran.Client.Tests.Navigation;

public sealed class WaypointsManagerTests
{
    private static readonly WaypointTypes[] CenterThenMiddle = [WaypointTypes.Center, WaypointTypes.Middle];

    /// <summary>
    /// An index outside the list leads to the first waypoint and is not reduced modulo the count: 7
    /// gives 0, where (7 + 1) % 3 would give 2.
    /// </summary>
    [Theory]
    [InlineData("first to second", 0, 1)]
    [InlineData("last wraps to the first with y 0", 2, 0)]
    [InlineData("before the first", -1, 0)]
    [InlineData("past the end wraps", 7, 0)]
    [InlineData("far below the first wraps", -5, 0)]
    public void The_circuit_gives_the_next_general_waypoint_with_its_index_in_y(string _, int current, int expected)
    {
        var scene = new WaypointScene();
        scene.Positions.GeneralList = Points((10, 11), (20, 21), (30, 31));

        var next = scene.Manager.GetNextWaypointPath(current);

        // The coordinates encode the index, so one comparison checks both the point and its y:
        // index 2 must give (30, 2, 31), and wrapping to 0 gives (10, 0, 11).
        Assert.Equal(new Vector3((expected + 1) * 10, expected, ((expected + 1) * 10) + 1), next);
    }

    [Fact]
    public void An_empty_circuit_is_refused_with_a_clear_error()
    {
        // The scene leaves the general list unfilled, so the circuit has no point to return.
        var scene = new WaypointScene();

        var error = Assert.Throws<InvalidOperationException>(() => scene.Manager.GetNextWaypointPath(0));
        Assert.Contains("no general waypoints", error.Message);
    }

    [Theory]
    [InlineData("a filled band list is its own", WaypointTypes.Center, "center")]
    [InlineData("an empty band list falls back", WaypointTypes.Middle, "general")]
    [InlineData("a missing band list falls back", WaypointTypes.Border, "general")]
    [InlineData("another value falls back", (WaypointTypes)7, "general")]
    public void Select_list_falls_back_to_the_general_list(string _, WaypointTypes type, string expected)
    {
        var scene = new WaypointScene();
        var lists = new Dictionary<string, List<Waypoint?>> { ["center"] = Points((1, 1)), ["general"] = Points((9, 9)) };
        scene.Positions.CenterList = lists["center"];
        scene.Positions.MiddleList = [];
        scene.Positions.BorderList = null;
        scene.Positions.GeneralList = lists["general"];

        // The list itself is returned, not a copy. An empty list, a null list and a value that
        // names no band all lead to the general list.
        Assert.Same(lists[expected], scene.Manager.SelectList(type));
    }

    [Fact]
    public void Select_list_without_positions_is_empty_and_not_shared()
    {
        var scene = new WaypointScene();
        scene.Manager.Positions = null;

        // Adds to the returned list on purpose: the second call must give a different empty list,
        // or one caller's change would reach the next.
        scene.Manager.SelectList(WaypointTypes.Center).Add(new Waypoint(1, 0, 1));

        Assert.Empty(scene.Manager.SelectList(WaypointTypes.Center));
    }

    [Theory]
    [InlineData("size 0 accepts a far point", 1000f, 0f, true)]
    [InlineData("exactly at the size is outside", 3f, 3f, false)]
    [InlineData("just inside", 2.999f, 3f, true)]
    [InlineData("outside", 4f, 3f, false)]
    public void Safe_zone_check(string _, float distance, float size, bool expected)
    {
        var scene = new WaypointScene();

        // Both points share Z 5, so their distance is just the X offset. Size 0 switches the check
        // off, and the comparison is strict: 2.999 is inside a zone of 3, while 3 is not.
        Assert.Equal(expected, scene.Manager.VerifyPointIsInSafeZone(At(10f + distance, 5f), At(10f, 5f), size));
    }

    /// <summary>
    /// The zone is centred on (3, 0) and distances are measured from the origin. With size 0.5, (4,
    /// 0) lies 1 from the centre and is refused, which leaves (3, 0). With types Middle then
    /// Center, the best middle point is 7 away, not below 5, so the search goes on and stops at (4,
    /// 0).
    /// </summary>
    public static TheoryData<string, float, WaypointTypes[], Vector3> FullSearchCases => new()
    {
        // Center: 12 away, then 4 away, then 3 away; the search stops at the first below 5.
        { "stops at the first safe point closer than 5", 0f, [WaypointTypes.Center], At(4, 0) },
        { "an unsafe close point is passed over", 0.5f, [WaypointTypes.Center], At(3, 0) },
        { "the nearest of all when none is closer than 5", 0f, [WaypointTypes.Middle], At(7, 0) },
        { "types are searched in order", 0f, [WaypointTypes.Middle, WaypointTypes.Center], At(4, 0) },
        { "nothing inside the zone gives zero", 1f, [WaypointTypes.Middle], Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(FullSearchCases))]
    public void Near_search_without_sampling_visits_every_point_in_order(string _, float safeZoneSize, WaypointTypes[] types, Vector3 expected)
    {
        var scene = new WaypointScene();
        scene.Positions.CenterList = Points((12, 0), (4, 0), (3, 0));
        scene.Positions.MiddleList = Points((20, 0), (-9, 0), (7, 0));

        var found = scene.Manager.GetRandomNearWaypoint(safeZoneSize, At(3, 0), Vector3.Zero, randomSearch: false, types);

        Assert.Equal(expected, found);
    }

    [Fact]
    public void Near_search_skips_empty_slots_and_empty_lists()
    {
        var scene = new WaypointScene();
        scene.Positions.CenterList = [null, new Waypoint(8, 0, 0)];
        scene.Positions.GeneralList = [];

        Assert.Equal(At(8, 0), scene.Manager.GetRandomNearWaypoint(0f, Vector3.Zero, Vector3.Zero, randomSearch: false, [WaypointTypes.Center]));
        // This call leaves out randomSearch and so covers the sampled search. The middle list
        // falls back to the empty general list, and drawing from it must give zero instead of
        // failing.
        Assert.Equal(Vector3.Zero, scene.Manager.GetRandomNearWaypoint(0f, Vector3.Zero, Vector3.Zero, [WaypointTypes.Middle]));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Sampled_search_returns_a_listed_point_inside_the_zone(int seed)
    {
        var scene = new WaypointScene(seed);
        scene.Positions.CenterList = Points((30, 0), (31, 0), (32, 0), (33, 0), (-50, 0), (34, 0));
        scene.Positions.MiddleList = Points((6, 0));

        // The result does not depend on the seed: (-50, 0) is outside the zone of 40 and the other
        // center points are at least 30 away, so whichever are drawn, the middle point at 6 wins.
        var found = scene.Manager.GetRandomNearWaypoint(40f, Vector3.Zero, Vector3.Zero, CenterThenMiddle);

        // The single middle point is always drawn, and nothing is nearer.
        Assert.Equal(At(6, 0), found);
    }

    /// <summary>
    /// The columns are dome size, dome centre, actor, enemy and expected point. A point's gain is
    /// its distance to the enemy minus its distance to the actor. With the actor at the origin and
    /// the enemy at (10, 0), (-8, 0) gains 18 - 8 = 10 and (-20, 0) gains 30 - 20 = 10, so the
    /// earlier one is kept. A gain must be above zero, which is why an enemy on the actor gives
    /// zero.
    /// </summary>
    public static TheoryData<string, float, Vector3, Vector3, Vector3, Vector3> HideCases => new()
    {
        { "the largest gain wins and a tie keeps the earlier", 0f, Vector3.Zero, Vector3.Zero, At(10, 0), At(-8, 0) },
        { "points outside the dome are ruled out", 6f, At(0, 5), Vector3.Zero, At(10, 0), At(0, 8) },
        { "a point within 5 of the actor is never chosen", 0f, Vector3.Zero, At(3, 1), At(10, 10), At(0, -20) },
        { "points nearer the enemy are never chosen", 0f, Vector3.Zero, Vector3.Zero, At(-9, 0), At(0, 8) },
        { "an enemy on the actor leaves nothing to gain", 0f, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(HideCases))]
    public void Hiding_picks_the_point_that_gains_most_distance_from_the_enemy(string _, float domeSize, Vector3 dome, Vector3 actor, Vector3 enemy, Vector3 expected)
    {
        var scene = new WaypointScene();
        scene.Positions.CenterList = Points((3, 0), (0, 8), (-8, 0), (-20, 0));
        // The middle list is searched first here, and its leading null checks that empty slots are
        // skipped.
        scene.Positions.MiddleList = [null, .. Points((0, -20))];

        var found = scene.Manager.GetRandomWaypointToHide(domeSize, dome, actor, enemy, [WaypointTypes.Middle, WaypointTypes.Center]);

        // In the case with the actor at (3, 1), the point (3, 0) would have the largest gain,
        // about 11.2, but is only 1 away. (0, -20) wins with about 10.4.
        Assert.Equal(expected, found);
    }

    [Fact]
    public void The_first_live_manager_is_the_instance_until_it_is_destroyed()
    {
        var scene = new WaypointScene();
        // The instance is static, and the scene's constructor has already added a manager.
        // Whichever holds the place must go first, or the one made below could not take it.
        if (WaypointsManager.Instance is { } earlier)
            earlier.World.DestroyImmediate(earlier);

        var first = scene.Test.World.CreateObject("First").AddComponent<WaypointsManager>();
        var second = scene.Test.World.CreateObject("Second").AddComponent<WaypointsManager>();
        Assert.Same(first, WaypointsManager.Instance);

        scene.Test.World.DestroyImmediate(first.Owner);
        // The second manager is still alive but does not move up. The place stays empty until a
        // new manager is added, which the third one shows.
        Assert.Null(WaypointsManager.Instance);
        var third = scene.Test.World.CreateObject("Third").AddComponent<WaypointsManager>();

        Assert.Same(third, WaypointsManager.Instance);
        Assert.NotSame(second, WaypointsManager.Instance);
    }
}
