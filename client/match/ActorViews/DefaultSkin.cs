using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.ActorViews;

/// <summary>
/// The default character "Skin_Default" from primitives: root with the actor viewer, "Vexo" (body,
/// head and visor), "Hand" with the right and left hands "RI" and "LE", and a team ring at the feet.
/// </summary>
public static class DefaultSkin
{
    public static readonly Color Body = new(236, 226, 208);
    public static readonly Color Visor = new(34, 40, 52);
    public static readonly Color Gloves = new(70, 74, 86);

    public static ObjectTemplate Template(TeamColorPalette palette) => new(SkinCatalogue.DefaultSkin, root => Build(root, palette));

    private static void Build(SceneObject root, TeamColorPalette palette)
    {
        var world = root.World;
        var vexo = world.CreateObject("Vexo", root.Transform);
        Part(vexo.Transform, "Body", Mesh.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(0.9f, 1.05f, 0.9f), Body);
        Part(vexo.Transform, "Head", Mesh.Sphere, new Vector3(0f, 1.45f, 0f), new Vector3(0.95f, 0.85f, 0.95f), Body);
        Part(vexo.Transform, "Visor", Mesh.Cube, new Vector3(0f, 1.5f, 0.36f), new Vector3(0.7f, 0.3f, 0.3f), Visor);
        var hands = world.CreateObject("Hand", root.Transform);
        Part(hands.Transform, "RI", Mesh.Sphere, new Vector3(0.55f, 0.75f, 0.3f), new Vector3(0.32f), Gloves);
        Part(hands.Transform, "LE", Mesh.Sphere, new Vector3(-0.55f, 0.75f, 0.3f), new Vector3(0.32f), Gloves);
        var ring = Part(root.Transform, "Team Ring", Mesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.5f, 0.04f, 1.5f), palette[Sim.TeamColor.Red]);
        ring.Material.SetFloat(Material.UnlitProperty, 1f);
        root.AddComponent<ActorViewer>();
        root.AddComponent(new ActorSkinVisual(palette));
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var part = parent.Owner.World.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        var material = new Material(name) { Color = color };
        material.SetFloat(SurfaceLook.Transparent, 2f);
        material.SetFloat(SurfaceLook.Damage, 0f);
        renderer.SharedMaterial = material;
        return renderer;
    }
}
