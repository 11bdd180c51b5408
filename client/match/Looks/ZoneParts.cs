/*
 * Creates the zone's two visuals: Dome makes a standing wall with a DomeViewer, and SafeZone makes
 * a set of hidden ground rings listed in a SafeZoneViewer. Both meshes are built at diameter 1, so
 * an object's x and z scale equals the circle's diameter. Both materials come from Unlit, which
 * starts from the common part material and overrides its opacity.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Looks;

/// <summary>The battle royale's zone: the dome's edge as a see-through wall and the next safe zone's ring on the ground.</summary>
public static class ZoneParts
{
    public const int Segments = 64;
    public const int SafeZoneMarkers = 8;
    public const float DomeHeight = 4f;

    public static readonly Color DomeColor = new(90, 170, 255, 110);
    public static readonly Color SafeZoneColor = new(255, 255, 255, 200);

    public static DomeViewer Dome(Transform parent)
    {
        var dome = Parts.Group(parent, "Dome", Vector3.Zero);
        // Zero on x and z collapses the wall until a diameter is set: a scale of 30 would give a
        // radius of 15. Height comes from y alone, as the mesh is one unit high.
        dome.Transform.LocalScale = new Vector3(0f, DomeHeight, 0f);
        var wall = dome.AddComponent<MeshRenderer>();
        wall.Mesh = Wall();
        wall.SharedMaterial = Unlit("Dome Edge", DomeColor, 0.45f);
        return dome.AddComponent<DomeViewer>();
    }

    public static SafeZoneViewer SafeZone(Transform parent)
    {
        var holder = Parts.Group(parent, "Safe Zone", Vector3.Zero);
        var viewer = holder.AddComponent<SafeZoneViewer>();
        // One mesh serves all the markers, while each gets its own material. The band scales with
        // the circle: at a scale of 30 it runs from 14.4 to 15.
        var ring = Ring(0.48f, 0.5f);
        for (var i = 0; i < SafeZoneMarkers; i++)
        {
            var marker = holder.World.CreateObject($"Safe Zone {i}", holder.Transform);
            var renderer = marker.AddComponent<MeshRenderer>();
            renderer.Mesh = ring;
            renderer.SharedMaterial = Unlit("Safe Zone", SafeZoneColor, 0.85f);
            // Markers start hidden but are all in the viewer's list, in index order, so it can
            // show them without creating objects.
            renderer.Enabled = false;
            viewer.SafeZones.Add(renderer);
        }
        return viewer;
    }

    private static Material Unlit(string name, Color color, float transparent)
    {
        var material = Parts.Material(name, color);
        material.SetFloat(Material.UnlitProperty, 1f);
        // Has to follow Parts.Material, which sets the same property to its opaque value.
        material.SetFloat(SurfaceLook.Transparent, transparent);
        return material;
    }

    // A band of quads standing on a circle of diameter 1, one unit high; both faces drawn.
    private static Mesh Wall()
    {
        var vertices = new Vector3[Segments * 2];
        // Twelve indices per segment: two triangles for the quad and the same two again for the
        // other face.
        var triangles = new int[Segments * 12];
        for (var i = 0; i < Segments; i++)
        {
            var angle = i * MathF.Tau / Segments;
            var point = new Vector3(MathF.Cos(angle) * 0.5f, 0f, MathF.Sin(angle) * 0.5f);
            vertices[i * 2] = point;
            vertices[(i * 2) + 1] = point with { Y = 1f };
            // The modulo closes the circle: in the last segment, 63, a and b are 126 and 127 while
            // c and d wrap round to 0 and 1.
            var (a, b, c, d) = (i * 2, (i * 2) + 1, ((i + 1) % Segments) * 2, (((i + 1) % Segments) * 2) + 1);
            // The first six indices draw one face, and the last six repeat both triangles with
            // reversed winding, so the wall is visible from inside and outside the zone.
            int[] quad = [a, b, c, c, b, d, a, c, b, c, d, b];
            quad.CopyTo(triangles, i * 12);
        }
        var mesh = new Mesh("Dome Wall");
        mesh.SetGeometry(vertices, triangles);
        return mesh;
    }

    // A flat ring between two radii on the ground, both faces drawn.
    private static Mesh Ring(float inner, float outer)
    {
        var vertices = new Vector3[Segments * 2];
        var triangles = new int[Segments * 12];
        for (var i = 0; i < Segments; i++)
        {
            var angle = i * MathF.Tau / Segments;
            var (cos, sin) = (MathF.Cos(angle), MathF.Sin(angle));
            // Even indices hold the inner edge and odd ones the outer, matching the a, b, c, d
            // pattern below, which is the same as in Wall.
            vertices[i * 2] = new Vector3(cos * inner, 0f, sin * inner);
            vertices[(i * 2) + 1] = new Vector3(cos * outer, 0f, sin * outer);
            var (a, b, c, d) = (i * 2, (i * 2) + 1, ((i + 1) % Segments) * 2, (((i + 1) % Segments) * 2) + 1);
            int[] quad = [a, b, c, c, b, d, a, c, b, c, d, b];
            quad.CopyTo(triangles, i * 12);
        }
        var mesh = new Mesh("Safe Zone Ring");
        mesh.SetGeometry(vertices, triangles);
        return mesh;
    }
}
