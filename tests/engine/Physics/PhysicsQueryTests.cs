/*
 * Checks which objects a sphere overlap query returns, by distance, layer and active state, and in
 * what order. The tests place sphere colliders in a TestWorld and query around the origin straight
 * away, without stepping a frame.
 */
using System.Numerics;
using Tolvaran.Engine.Physics;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Physics;

public sealed class PhysicsQueryTests
{
    private const int Layer = 9;

    /// <summary>
    /// The query radius 1.5 plus the collider radius 0.2 puts the limit at 1.7: a centre exactly
    /// there still counts, one at 1.8 does not.
    /// </summary>
    [Theory]
    [InlineData("a collider inside the sphere", 1f, Layer, true, 1)]
    [InlineData("a collider touching the sphere's edge", 1.7f, Layer, true, 1)]
    [InlineData("a collider beyond the edge", 1.8f, Layer, true, 0)]
    [InlineData("another layer", 0.5f, 3, true, 0)]
    [InlineData("an inactive object", 0.5f, Layer, false, 0)]
    public void Sphere_overlaps_find_active_colliders_on_the_masked_layers(string name, float x, int layer, bool active, int expected)
    {
        var test = new TestWorld();
        var sceneObject = test.World.CreateObject("Cell");
        sceneObject.Layer = layer;
        sceneObject.Transform.Position = new Vector3(x, 0f, 0f);
        sceneObject.AddComponent(new SphereCollider { Radius = 0.2f });
        sceneObject.SetActive(active);

        var hits = PhysicsQuery.OverlapSphere(test.World, Vector3.Zero, 1.5f, PhysicsQuery.LayerMask(Layer));

        Assert.True(expected == hits.Count, name);
    }

    [Fact]
    public void Hits_come_in_the_order_the_objects_were_made()
    {
        var test = new TestWorld();
        foreach (var name in new[] { "a", "b", "c" })
        {
            var sceneObject = test.World.CreateObject(name);
            sceneObject.Layer = Layer;
            sceneObject.AddComponent<SphereCollider>();
        }
        var hits = PhysicsQuery.OverlapSphere(test.World, Vector3.Zero, 1f, PhysicsQuery.LayerMask(Layer));
        // The objects get no position of their own, so distance cannot decide the order and
        // creation order must.
        Assert.Equal(["a", "b", "c"], hits.Select(h => h.Name));
    }
}
