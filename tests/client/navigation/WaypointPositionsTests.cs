/*
 * Covers where waypoint positions come from: a marker's world position, a list of markers that
 * replaces the general list on start, or the fixed tables a component builds for itself. The tests
 * build small object trees in a test world and read the components' lists.
 */
using System.Numerics;
using Tolvaran.Engine.Testing;
using Tolvaran.Navigation;

namespace Tolvaran.Client.Tests.Navigation;

public sealed class WaypointPositionsTests
{
    [Fact]
    public void A_marker_makes_its_waypoint_at_its_world_position()
    {
        var test = new TestWorld();
        var parent = test.World.CreateObject("Markers");
        parent.Transform.LocalPosition = new Vector3(10, 0, -4);
        var marker = test.World.CreateObject("Marker", parent.Transform);
        marker.Transform.LocalPosition = new Vector3(1, 2, 3);

        var component = marker.AddComponent<WaypointComponent>();

        // The parent's offset is added to the local position: (10, 0, -4) plus (1, 2, 3) gives
        // (11, 2, -1).
        Assert.Equal(new Vector3(11, 2, -1), component.Waypoint!.Position);
    }

    public static TheoryData<string, int, bool, bool> StartCases => new()
    {
        { "markers replace the general list in order", 3, false, true },
        { "a missing marker leaves an empty slot", 3, true, true },
        { "no markers leave the general list alone", 0, false, false },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void On_start_the_general_list_comes_from_the_markers(string _, int markers, bool oneMissing, bool replaced)
    {
        var test = new TestWorld();
        var positions = test.World.CreateObject("Waypoints").AddComponent<WaypointPositions>();
        var original = WaypointScene.Points((99, 99));
        positions.GeneralList = original;
        var components = new List<WaypointComponent?>();
        for (var i = 0; i < markers; i++)
        {
            var marker = test.World.CreateObject($"Marker {i}");
            marker.Transform.Position = new Vector3(i, 0, -i);
            // When asked, the marker at index 1 is left null, so the gap lies between two real
            // markers and a shift of the later one would show.
            components.Add(oneMissing && i == 1 ? null : marker.AddComponent<WaypointComponent>());
        }
        // The markers must be assigned before the first step, since that step runs the start logic
        // that reads them.
        positions.GeneralListComponents = components;

        test.Step();

        if (!replaced)
        {
            // The very same list must remain; an equal copy would fail here.
            Assert.Same(original, positions.GeneralList);
            return;
        }
        // A null marker maps to a null waypoint, so slot 1 must stay as an empty slot and the
        // count stays 3.
        Assert.Equal(components.Select(c => c?.Waypoint), positions.GeneralList!);
        Assert.Equal(markers, positions.GeneralList!.Count);
    }

    [Fact]
    public void Fixed_positions_are_made_anew_for_each_object_and_leave_the_general_list_alone()
    {
        var test = new TestWorld();
        var first = test.World.CreateObject("First").AddComponent<WaypointFixedPositions>();
        var second = test.World.CreateObject("Second").AddComponent<WaypointFixedPositions>();

        // Lists and waypoints must both be separate objects, so that changing one component's
        // points cannot alter another's. The equal positions below show that the content still
        // matches.
        Assert.NotSame(first.CenterList, second.CenterList);
        Assert.NotSame(first.BorderList![0], second.BorderList![0]);
        Assert.Equal(first.MiddleList!.Select(w => w!.Position), second.MiddleList!.Select(w => w!.Position));
        Assert.Empty(first.GeneralList!);
    }
}
