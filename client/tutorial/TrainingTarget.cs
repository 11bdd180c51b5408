using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Lobby;

namespace Tolvaran.Tutorial;

/// <summary>
/// The practice target: a post carrying a round board with red and white rings, facing the player,
/// with an enemy's overhead bar and the ring under it that shows the range marks.
/// </summary>
public static class TrainingTarget
{
    public static readonly Color Post = new(120, 86, 56);
    public static readonly Color Red = new(222, 58, 66);
    public static readonly Color White = LobbyStyle.Login.FieldColor;

    public static SceneObject Build(EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("Practice Target");
        var visual = world.CreateObject("Target Visual", root.Transform);
        Part(visual.Transform, "Post", Mesh.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(0.18f, 1.1f, 0.18f), Post);
        // The board stands upright: a flattened cylinder turned a quarter about x, rings stacked towards the front.
        var board = world.CreateObject("Board", visual.Transform);
        board.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        board.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Part(board.Transform, "Ring Outer", Mesh.Cylinder, Vector3.Zero, new Vector3(1.2f, 0.08f, 1.2f), Red);
        Part(board.Transform, "Ring Middle", Mesh.Cylinder, new Vector3(0f, -0.02f, 0f), new Vector3(0.82f, 0.1f, 0.82f), White);
        Part(board.Transform, "Bull", Mesh.Cylinder, new Vector3(0f, -0.04f, 0f), new Vector3(0.42f, 0.12f, 0.42f), Red);
        var viewer = root.AddComponent<TargetViewer>();
        viewer.TargetVisual = visual.Transform;
        var ring = Part(root.Transform, "Team Ring", Mesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.5f, 0.04f, 1.5f), Red);
        ring.SharedMaterial.SetFloat(Material.UnlitProperty, 1f);
        viewer.HudViewer = ActorHudLooks.Build(root, ring);
        RangeRings.Build(root, viewer.HudViewer);
        return root;
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var part = parent.Owner.World.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name) { Color = color };
        return renderer;
    }
}
