/*
 * Builds the aim shapes of a character under one raised group and lists their visuals in an
 * AimViewer. Linear, Parable and Spread each create a group, add shapes through Flat and link them
 * to their visual component. Flat disables each renderer but leaves the objects active, so showing
 * an aim means enabling its renderer.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Looks;

/// <summary>The three aim visuals under a character, flat on the ground, switched off until the player aims.</summary>
public static class AimParts
{
    public static AimViewer Build(Transform parent)
    {
        var aim = Parts.Group(parent, "Aim", new Vector3(0f, 0.06f, 0f));
        var viewer = aim.AddComponent<AimViewer>();
        // The order of these calls fixes each visual's index in Aims: linear 0, parable 1, spread
        // 2. Code that picks by position depends on it.
        viewer.Aims.Add(Linear(aim.Transform));
        viewer.Aims.Add(Parable(aim.Transform));
        viewer.Aims.Add(Spread(aim.Transform));
        return viewer;
    }

    private static LinearAimVisual Linear(Transform parent)
    {
        var visual = Parts.Group(parent, "Linear Aim", Vector3.Zero);
        var root = Parts.Group(visual.Transform, "Beam Root", Vector3.Zero);
        // Moving the cube half its length forward makes it span 0 to 1 along z, so scaling the
        // root stretches the beam away from the character and not backwards too.
        var beam = Flat(root.Transform, "Beam", Mesh.Cube, new Vector3(0f, 0f, 0.5f), new Vector3(1f, 0.02f, 1f));
        var linear = visual.AddComponent<LinearAimVisual>();
        linear.Renderer = beam;
        linear.RootTransform = root.Transform;
        return linear;
    }

    private static ParableAimVisual Parable(Transform parent)
    {
        var visual = Parts.Group(parent, "Parable Aim", Vector3.Zero);
        var root = Parts.Group(visual.Transform, "Arc Root", Vector3.Zero);
        var arc = Flat(root.Transform, "Arc", Mesh.Cube, new Vector3(0f, 0f, 0.5f), new Vector3(1f, 0.02f, 1f));
        // The target is a sibling of the arc root, not its child, so moving or scaling the arc
        // does not distort the blast circle.
        var target = Parts.Group(visual.Transform, "Ground Target", Vector3.Zero);
        var circle = Flat(target.Transform, "Blast Circle", Mesh.Cylinder, Vector3.Zero, new Vector3(1f, 0.02f, 1f));
        var parable = visual.AddComponent<ParableAimVisual>();
        parable.Renderer = arc;
        parable.RootTransform = root.Transform;
        parable.GroundTargetParent = target.Transform;
        parable.GroundTargetRenderer = circle;
        return parable;
    }

    private static SpreadAimVisual Spread(Transform parent)
    {
        var visual = Parts.Group(parent, "Spread Aim", Vector3.Zero);
        var fan = Flat(visual.Transform, "Fan", Mesh.Plane, Vector3.Zero, Vector3.One);
        // The renderer is set before the component is attached, so it is already there when the
        // object receives the visual.
        var spread = new SpreadAimVisual { Renderer = fan };
        visual.AddComponent(spread);
        return spread;
    }

    private static MeshRenderer Flat(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale)
    {
        var renderer = Parts.Add(parent, name, mesh, position, scale, AimVisual.DefaultNormalColor);
        renderer.SharedMaterial.SetFloat(Material.UnlitProperty, 1f);
        renderer.SharedMaterial.SetFloat(SurfaceLook.Transparent, 0.7f);
        renderer.Enabled = false;
        return renderer;
    }
}
