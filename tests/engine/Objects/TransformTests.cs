/*
 * Checks how a Transform keeps world pose, local pose, facing and sibling order consistent as
 * objects are turned, re-parented and reordered. The tests build their own TestWorld, create
 * objects through its World, change a Transform and read the result back straight away, without
 * stepping a frame. Positions, directions and angles go through Near, which allows a small error,
 * while parents and names must match exactly. Angles are in degrees, and an unturned object faces
 * +Z.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Objects;

public sealed class TransformTests
{
    /// <summary>
    /// Rounding in the rotation maths rules out exact equality, so a distance under 0.001 passes.
    /// Angles are compared as plain numbers too: 0 and 360 are the same turn but would fail here.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, string because = "") =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{because} Expected {expected}, got {actual}.");

    // The parent stands at (10, 0, 0) turned 90° about Y, which takes +X to -Z; the child at (3, 0, 0) is turned 90° about Y.
    public static TheoryData<string, bool, Vector3, float, Vector3, float> Reparentings => new()
    {
        { "keeping the world pose: local (0, 0, -7) turned 0°", true, new Vector3(3, 0, 0), 90f, new Vector3(0, 0, -7), 0f },
        { "keeping the local pose: 3 units towards -Z from the parent, turned 180°", false, new Vector3(10, 0, -3), 180f, new Vector3(3, 0, 0), 90f },
    };

    [Theory]
    [MemberData(nameof(Reparentings))]
    public void Re_parenting_keeps_the_world_position_only_when_asked(string @case, bool worldPositionStays, Vector3 position, float yaw, Vector3 localPosition, float localYaw)
    {
        var test = new TestWorld();
        var parent = test.World.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotate(Vector3.UnitY, 90);
        var child = test.World.CreateObject("child");
        child.Transform.Position = new Vector3(3, 0, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        // With the world pose kept, the offset is 3 - 10 = -7 along world X, which is the turned
        // parent's local Z, and 90° - 90° leaves no turn. With the local pose kept, the yaws add
        // up to 180°.
        child.Transform.SetParent(parent.Transform, worldPositionStays);

        Assert.Same(parent.Transform, child.Transform.Parent);
        Near(position, child.Transform.Position, @case);
        Near(new Vector3(0, yaw, 0), child.Transform.EulerAngles, @case);
        Near(localPosition, child.Transform.LocalPosition, @case);
        Near(new Vector3(0, localYaw, 0), child.Transform.LocalEulerAngles, @case);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    public void Euler_angles_turn_forward_as_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        var test = new TestWorld();
        var o = test.World.CreateObject("o");

        o.Transform.EulerAngles = new Vector3(x, y, z);

        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
        // Negative angles read back in the 0 to 360 range, so a yaw set as -90 is expected as 270.
        Near(new Vector3(x < 0 ? x + 360 : x, y < 0 ? y + 360 : y, z), o.Transform.EulerAngles);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var test = new TestWorld();
        var o = test.World.CreateObject("o");
        o.Transform.Position = new Vector3(0, 10, -10);

        o.Transform.LookAt(Vector3.Zero);

        Near(Vector3.Normalize(new Vector3(0, -1, 1)), o.Transform.Forward);
    }

    [Fact]
    public void Sibling_order_follows_creation_and_can_be_changed()
    {
        var test = new TestWorld();
        var parent = test.World.CreateObject("parent");
        foreach (var name in new[] { "a", "b", "c" })
            test.World.CreateObject(name, parent.Transform);

        parent.Transform.GetChild(2).SetAsFirstSibling();
        // The first move gives c, a, b, so index 1 now holds a; sending it last gives c, b, a.
        parent.Transform.GetChild(1).SetAsLastSibling();

        Assert.Equal("c b a", string.Join(' ', parent.Transform.Children.Select(c => c.Owner.Name)));
        Assert.Equal(1, parent.Transform.Find("b")!.GetSiblingIndex());
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var test = new TestWorld();
        var parent = test.World.CreateObject("parent");
        var child = test.World.CreateObject("child", parent.Transform);

        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }
}
