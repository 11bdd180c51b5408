/*
 * Checks how named values on a material become a colour and a dissolve height, and how those reach
 * the draw commands. The table supplies a label, a setter and a predicate, and one theory applies
 * them to a new material read through SurfaceLook.Of. The two facts load a scene, add a camera,
 * step a world once and read the backend's last frame, so values must be set on the renderer's
 * materials before that step.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.Tests.Rendering;

public sealed class SurfaceLookTests
{
    /// <summary>
    /// No channel is 0 or 255, so a tint has room to push any of them up or down and the
    /// comparisons below can see it.
    /// </summary>
    private static readonly Color Skin = new(200, 160, 120);

    /// <summary>
    /// Exact results are asked for only where the sum is plain: multiplying 200, 160, 120 by pure
    /// red leaves 200, 0, 0, and half of 255 rounds to 128. The blended glows are judged by
    /// direction alone.
    /// </summary>
    public static TheoryData<string, Action<Material>, Func<SurfaceLook, bool>> Looks => new()
    {
        { "at rest the colour is the base", m => m.SetFloat("_Transparent", 2f), l => l.Color == Skin && l.DissolveHeight is null },
        { "visibility 0.5 fades to half", m => m.SetFloat("_Transparent", 0.5f), l => l.Color.A == 128 },
        { "visibility 0 is invisible", m => m.SetFloat("_Transparent", 0f), l => l.Color.A == 0 },
        { "a full hit flash turns red", m => m.SetFloat("_Damage", 1f), l => l.Color.R > 240 && l.Color.G < 80 },
        { "a speed glow turns gold", m => m.SetFloat("_Effect", 0.5f), l => l.Color.R > Skin.R && l.Color.B < Skin.B },
        { "a heal glow turns green", m => m.SetFloat("_Effect", -0.5f), l => l.Color.G > Skin.G && l.Color.R < Skin.R },
        { "a team colour tints by its alpha", m => m.SetColor("_TeamColor", new Color(0, 0, 255, 255)), l => l.Color.B > Skin.B && l.Color.R < Skin.R },
        { "hair colour multiplies the base", m => m.SetColor("_SupportColor", new Color(255, 0, 0)), l => l.Color == new Color(200, 0, 0) },
        { "the dead dissolve cuts from the object's height", m => { m.SetFloat("_isDead", 1f); m.SetFloat("_CutoffHeight", 0.5f); }, l => l.DissolveHeight == 3.5f },
        { "a cutoff without death cuts nothing", m => m.SetFloat("_CutoffHeight", 0.5f), l => l.DissolveHeight is null },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Character_values_have_a_visible_meaning(string look, Action<Material> set, Func<SurfaceLook, bool> expected)
    {
        var material = new Material("Skin") { Color = Skin };

        set(material);
        // The 3 is the object's height, which the dissolve row adds to its cutoff: 3 + 0.5 = 3.5.
        var result = SurfaceLook.Of(material, 3f);

        Assert.True(expected(result), $"{look}: {result}");
    }

    [Fact]
    public void Every_material_of_a_renderer_draws_and_a_faded_one_makes_it_transparent()
    {
        var test = new TestWorld();
        test.World.Scenes.Register("Main", _ => { });
        test.World.Scenes.LoadScene("Main");
        test.World.CreateObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var renderer = test.World.CreateObject("Body").AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [new Material("Skin") { Color = Skin }, new Material("Team") { Color = new Color(0, 0, 255, 90) }];
        // The flash is set on the material read back from the renderer, after both slots are
        // filled, and has to show in the next step's draw.
        var skin = renderer.Materials[0];

        skin.SetFloat("_Damage", 1f);
        test.Step();
        var meshes = test.Backend.LastFrame.OfType<DrawMeshCommand>().ToList();

        // One mesh command per material, in slot order: the flashed skin first, then the team
        // colour, whose alpha of 90 also makes the whole renderer count as transparent.
        Assert.Equal(2, meshes.Count);
        Assert.True(meshes[0].Color.R > 240, "The flash did not show on the first material.");
        Assert.Equal(90, meshes[1].Color.A);
        Assert.True(renderer.IsTransparent);
        Assert.Equal("Default", new MeshRenderer().SharedMaterial.Name);
        Assert.Throws<ArgumentException>(() => renderer.SharedMaterials = []);
    }

    [Fact]
    public void A_dying_renderer_draws_dissolving_and_an_outline_on_a_parent_rims_its_children()
    {
        var test = new TestWorld();
        test.World.Scenes.Register("Main", _ => { });
        test.World.Scenes.LoadScene("Main");
        test.World.CreateObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var character = TestCharacter.Build(test.World, "Vexo", Skin, new Color(255, 60, 60));
        character.AddComponent<Outline>().Width = 3f;
        var body = character.Transform.Find("Body")!.Owner.GetComponent<MeshRenderer>()!;
        foreach (var material in body.Materials)
        {
            material.SetFloat("_isDead", 1f);
            material.SetFloat("_CutoffHeight", 0.4f);
        }

        test.Step();

        var cut = test.Backend.LastFrame.OfType<DrawDissolvingMeshCommand>().First();
        // The cut is a height plus the cutoff, as in the table: 0.75 + 0.4 = 1.15, compared to
        // three decimals.
        Assert.Equal(0.75f + 0.4f, cut.CutoffHeight, 3);
        // The only Outline sits on the character's root, yet three outline commands are drawn.
        Assert.Equal(3, test.Backend.LastFrame.OfType<DrawOutlineCommand>().Count());
    }
}
