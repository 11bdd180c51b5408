/*
 * Creates the building blocks of the generated models: Add makes a child object with a mesh and a
 * material, and Group makes an empty child that other parts hang from. Both create the object in
 * the parent's own world and throw when the parent is null.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Looks;

/// <summary>Primitive parts of the generated models, with the character materials' values at rest.</summary>
public static class Parts
{
    public static MeshRenderer Add(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, Vector3? eulerDegrees = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var part = parent.Owner.World.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        if (eulerDegrees is { } euler)
            part.Transform.LocalEulerAngles = euler;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // This calls the method below, not the type's constructor. Each part gets a new material,
        // so callers can change one part's SharedMaterial afterwards without recolouring its
        // siblings.
        renderer.SharedMaterial = Material(name, color);
        return renderer;
    }

    /// <summary>A material that takes every effect the presentation writes: opaque, no flash, glow or dissolve.</summary>
    public static Material Material(string name, Color color)
    {
        var material = new Material(name) { Color = color };
        // Callers that want a see-through part overwrite this value after the material is made,
        // for example with 0.45 for the dome wall.
        material.SetFloat(SurfaceLook.Transparent, 2f);
        material.SetFloat(SurfaceLook.Damage, 0f);
        material.SetFloat(SurfaceLook.Effect, 0f);
        material.SetFloat(SurfaceLook.IsDead, 0f);
        material.SetFloat(SurfaceLook.CutoffHeight, -1f);
        return material;
    }

    /// <summary>
    /// Scale is left untouched, so children keep their own sizes unless a caller scales the group.
    /// </summary>
    public static SceneObject Group(Transform parent, string name, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var group = parent.Owner.World.CreateObject(name, parent);
        group.Transform.LocalPosition = position;
        return group;
    }
}
