/*
 * Builds a hair style from primitive meshes. The style number picks a name from Styles, the name
 * decides the cap's proportions, and the switch then hangs the extra parts on the cap rather than
 * on the root, so they move with it. The HairActorVisual added last is given the cap as its
 * renderer and the cap's object as its scalp.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Customization.Art;

/// <summary>
/// The hair styles from primitives, one model for lobby and match: the cap on the first child carries
/// the hair colour (the "_SupportColor" the lobby and the match write), the rest follows its colour.
/// </summary>
public static class HairModels
{
    public const string SupportColor = "_SupportColor";

    public static readonly IReadOnlyList<string> Styles = ["Short", "Spiky", "Long", "Bun", "Mohawk"];

    public static ObjectTemplate Template(string name, int style) => new(name, root =>
    {
        // Out-of-range numbers take the nearest end: -1 gives Short, 9 gives Mohawk. The order of
        // Styles is the meaning of the number, and Short has no case below because the cap alone
        // is its shape.
        var shape = Styles[Math.Clamp(style, 0, Styles.Count - 1)];
        var cap = Parts.Add(root.Transform, "Hair", Mesh.Sphere, new Vector3(0f, 0.02f, -0.04f), shape == "Mohawk" ? new Vector3(0.25f, 0.5f, 1f) : new Vector3(1f, 0.42f, 1f), CharacterParts.HairBase);
        cap.SharedMaterial.SetColor(SupportColor, Color.White);
        switch (shape)
        {
            case "Spiky":
                // Places three spikes at x -0.28, 0 and 0.28.
                for (var i = -1; i <= 1; i++)
                    Parts.Add(cap.Transform, "Spike", Mesh.Cone, new Vector3(i * 0.28f, 0.3f, 0f), new Vector3(0.3f, 0.9f, 0.3f), CharacterParts.HairBase);
                break;
            case "Long":
                Parts.Add(cap.Transform, "Tail", Mesh.Cylinder, new Vector3(0f, -1.6f, -0.38f), new Vector3(0.85f, 1.6f, 0.25f), CharacterParts.HairBase);
                break;
            case "Bun":
                Parts.Add(cap.Transform, "Bun", Mesh.Sphere, new Vector3(0f, 0.75f, -0.25f), new Vector3(0.4f, 0.9f, 0.4f), CharacterParts.HairBase);
                break;
            case "Mohawk":
                Parts.Add(cap.Transform, "Crest", Mesh.Cube, new Vector3(0f, 0.55f, 0f), new Vector3(0.5f, 0.8f, 0.9f), CharacterParts.HairBase);
                break;
        }
        var visual = root.AddComponent<HairActorVisual>();
        visual.Renderer = cap;
        visual.Scalp = cap.Owner;
    });
}
