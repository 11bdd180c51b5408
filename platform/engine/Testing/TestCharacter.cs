/*
 * Assembles a small object tree from primitive meshes for use where a character model is needed.
 * Build makes the nodes through Part, which returns the renderer so that materials can be set on
 * it, and CharacterMaterial creates a new material at each call, so changing one part's look
 * leaves the others alone. Animate is a separate step, applied to a finished character.
 */
using System.Numerics;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.Testing;

/// <summary>
/// A character model built from primitives, in the shape the character controller animates: "Body"
/// (a skin material and a see-through team overlay), "Head" and "Hand" under the root, materials at rest
/// ("_Transparent" 2, "_Damage", "_Effect", "_isDead" 0).
/// </summary>
public static class TestCharacter
{
    public static SceneObject Build(EngineWorld world, string name, Color skin, Color team, Transform? parent = null)
    {
        var root = world.CreateObject(name, parent);
        var body = Part(world, "Body", root.Transform, Mesh.Cylinder, new Vector3(0, 0.75f, 0), new Vector3(0.8f, 1.1f, 0.8f));
        // Order matters to code that picks materials by index: skin is 0, the team overlay 1. The
        // overlay replaces the caller's alpha with 90.
        body.SharedMaterials = [CharacterMaterial("Skin", skin, team), CharacterMaterial("Team", team with { A = 90 }, team)];
        // Parented to the body, so it follows it and inherits its scale: 0.85 × 0.8 = 0.68 wide
        // and 0.6 × 1.1 = 0.66 high, nearly round.
        var head = Part(world, "Head", body.Transform, Mesh.Sphere, new Vector3(0, 0.75f, 0), new Vector3(0.85f, 0.6f, 0.85f));
        head.SharedMaterial = CharacterMaterial("Head", skin.Lerp(Color.White, 0.25f), team);
        // Parented to the root, so the body's scale does not stretch it.
        var hand = Part(world, "Hand", root.Transform, Mesh.Cube, new Vector3(0.45f, 0.8f, 0.45f), new Vector3(0.22f, 0.22f, 0.5f));
        hand.SharedMaterial = CharacterMaterial("Hand", new Color(60, 60, 70), team);
        return root;
    }

    /// <summary>The character's animator with a controller already loaded.</summary>
    public static Animator Animate(SceneObject character, RuntimeAnimatorController controller)
    {
        var animator = character.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static MeshRenderer Part(EngineWorld world, string name, Transform parent, Mesh mesh, Vector3 position, Vector3 scale)
    {
        var part = world.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        return renderer;
    }

    private static Material CharacterMaterial(string name, Color color, Color team)
    {
        var material = new Material(name) { Color = color };
        material.SetFloat(SurfaceLook.Transparent, 2f);
        material.SetFloat(SurfaceLook.Damage, 0f);
        material.SetFloat(SurfaceLook.Effect, 0f);
        material.SetFloat(SurfaceLook.IsDead, 0f);
        material.SetFloat(SurfaceLook.CutoffHeight, -1f);
        // Alpha is forced to 60 here too, whatever alpha the team colour came with.
        material.SetColor(SurfaceLook.TeamColor, team with { A = 60 });
        return material;
    }
}
