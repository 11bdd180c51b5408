using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Objects;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");

    [Theory]
    [InlineData(true, 3f, 0f, 0f)]
    [InlineData(false, 11f, 0f, 0f)]
    public void Re_parenting_keeps_the_world_position_only_when_asked(bool worldPositionStays, float x, float y, float z)
    {
        var test = new TestWorld();
        var parent = test.World.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotate(Vector3.UnitY, 90);
        var child = test.World.CreateObject("child");
        child.Transform.Position = new Vector3(3, 0, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        child.Transform.SetParent(parent.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(x, y, z), child.Transform.Position);
            Near(new Vector3(0, 90, 0), child.Transform.EulerAngles);
        }
        else
        {
            // Local (3, 0, 0) under a parent turned 90° about Y lands 3 units towards -Z.
            Near(new Vector3(10, 0, -3), child.Transform.Position);
            Near(new Vector3(0, 180, 0), child.Transform.EulerAngles);
        }
        Assert.NotEqual(0f, x);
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
