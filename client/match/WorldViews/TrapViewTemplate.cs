/*
 * Builds the trap's object tree in code: a root with an EntityView and a TrapViewer, a flat plate
 * and a ring of cones under it. The spikes are registered with the viewer as they are made, each
 * with its rest and fired position, and the viewer moves them on the trap's events. The EntityView
 * must be on the same root, since the viewer looks it up there and follows no events without it.
 */
using System.Numerics;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.WorldViews;

/// <summary>A trap on the ground: a dark plate with a ring of red spikes, readable from the camera's height.</summary>
public static class TrapViewTemplate
{
    public const string Key = "TrapView";
    public const int Spikes = 6;

    public static readonly Color Plate = new(58, 52, 60);
    public static readonly Color Spike = new(214, 64, 52);

    public static ObjectTemplate Create() => new(Key, root =>
    {
        root.AddComponent<EntityView>();
        Part(root.Transform, "Plate", Mesh.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(1.7f, 0.08f, 1.7f), Plate);
        var viewer = root.AddComponent<TrapViewer>();
        for (var i = 0; i < Spikes; i++)
        {
            // Spikes stand evenly on a circle of radius 0.5: with six, i = 1 gives 60 degrees, so
            // x = 0.25 and z is about 0.433.
            var angle = i * MathF.Tau / Spikes;
            var rest = new Vector3(MathF.Cos(angle) * 0.5f, 0.25f, MathF.Sin(angle) * 0.5f);
            var spike = Part(root.Transform, "Spike", Mesh.Cone, rest, new Vector3(0.25f, 0.45f, 0.25f), Spike);
            // Fired, the spikes stand up to knee height.
            viewer.ActivationAnimation.Add((spike, rest, rest with { Y = 0.55f }));
        }
    });

    private static Transform Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var part = parent.Owner.World.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name) { Color = color };
        return part.Transform;
    }
}
