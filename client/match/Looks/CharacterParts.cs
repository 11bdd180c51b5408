using System.Numerics;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Looks;

/// <summary>The generated hair, helmets and face materials of the characters.</summary>
public static class CharacterParts
{
    /// <summary>The skin tones a face is made in, lightest first.</summary>
    public static readonly IReadOnlyDictionary<string, Color> SkinTones = new Dictionary<string, Color>
    {
        ["Default"] = new(236, 226, 208),
        ["Light"] = new(248, 220, 196),
        ["Tan"] = new(214, 170, 128),
        ["Brown"] = new(160, 110, 76),
        ["Dark"] = new(96, 64, 46),
    };

    public static readonly IReadOnlyList<string> Faces = ["Default", "Happy", "Angry"];

    public static readonly Color HairBase = new(120, 78, 44);

    public static CharacterLooks Looks(EngineLog? log = null)
    {
        var looks = new CharacterLooks(log);
        foreach (var face in Faces)
        {
            foreach (var (tone, color) in SkinTones)
                looks.AddFace(CharacterLooks.FaceKey(face, tone), Parts.Material(face + "-" + tone, color));
        }
        looks.AddHair(CharacterLooks.DefaultHair, Hair(CharacterLooks.DefaultHair, spiky: false));
        looks.AddHair("Vexo_Hair_2", Hair("Vexo_Hair_2", spiky: true));
        looks.AddHelmet(CharacterLooks.DefaultHelmet, Helmet(CharacterLooks.DefaultHelmet, new Color(88, 98, 112), showsHead: true));
        looks.AddHelmet("Helmet_Knight", Helmet("Helmet_Knight", new Color(180, 184, 190), showsHead: false));
        return looks;
    }

    /// <summary>A cap of hair over the crown (the spiky one adds three cones), tinted by the player's hair colour on the first child.</summary>
    public static ObjectTemplate Hair(string name, bool spiky) => new(name, root =>
    {
        var cap = Parts.Add(root.Transform, "Hair", Mesh.Sphere, new Vector3(0f, 0.02f, -0.04f), new Vector3(1f, 0.42f, 1f), HairBase);
        cap.SharedMaterial.SetColor(SurfaceLook.SupportColor, Color.White);
        if (spiky)
        {
            for (var i = -1; i <= 1; i++)
                Parts.Add(cap.Transform, "Spike", Mesh.Cone, new Vector3(i * 0.28f, 0.3f, 0f), new Vector3(0.3f, 0.9f, 0.3f), HairBase);
        }
        var visual = root.AddComponent<HairActorVisual>();
        visual.Renderer = cap;
        visual.Scalp = cap.Owner;
    });

    /// <summary>A helmet shell with its crest and see-through shell; <paramref name="showsHead"/> keeps the head visible under it.</summary>
    public static ObjectTemplate Helmet(string name, Color color, bool showsHead) => new(name, root =>
    {
        var shell = Parts.Add(root.Transform, "Helmet", Mesh.Sphere, new Vector3(0f, -0.05f, 0f), new Vector3(1.1f, 0.7f, 1.1f), color);
        Parts.Add(shell.Transform, "Crest", Mesh.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(0.12f, 0.35f, 0.8f), color.Lerp(Color.White, 0.3f));
        var see = Parts.Add(root.Transform, "Helmet Transparent", Mesh.Sphere, new Vector3(0f, -0.05f, 0f), new Vector3(1.12f, 0.72f, 1.12f), color with { A = 110 });
        var visual = root.AddComponent<HelmetActorVisual>();
        visual.Renderer = shell;
        visual.HeadVisibleWithHelmet = showsHead;
        visual.TransparentVisual = see.Owner;
    });
}
