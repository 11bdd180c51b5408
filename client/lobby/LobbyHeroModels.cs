using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Lobby;

/// <summary>
/// The heroes menu's stage models: the match's own hero models turned to the camera, each with a
/// material controller that knows its torso, skin, weapon and other parts.
/// </summary>
public static class LobbyHeroModels
{
    /// <summary>The hologram of a previewed hero: a translucent, unlit cyan.</summary>
    public static readonly Material Holo = HoloMaterial();

    /// <summary>Heroes 1 to 4, index = hero − 1.</summary>
    public static readonly IReadOnlyList<ObjectTemplate> Templates = [.. Enumerable.Range(1, 4).Select(Template)];

    public static HeroName NameOf(int hero) => (HeroName)(hero - 1);

    public static ObjectTemplate Template(int hero) => new("Lobby Hero " + hero, root =>
    {
        var model = HeroModels.Template(NameOf(hero), null).Instantiate(root.World, root.Transform);
        // The match's models look along +z; the heroes camera looks at them from -z.
        model.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var controller = root.AddComponent<LobbyHeroMaterialController>();
        controller.HoloMaterial = Holo;
        var equips = model.GetComponent<Holder>()?.HeroEquips ?? [];
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var name = renderer.Owner.Name;
            if (equips.Any(e => e == renderer.Owner || renderer.Transform.IsDescendantOf(e.Transform)))
                controller.WeaponRenderers.Add(renderer);
            else if (name is "Torso" or "Skirt")
                controller.SkinnedRenderers.Add(renderer);
            else if (name == "Head")
                controller.SkinnedToneRenderers.Add(renderer);
            else
                controller.SkinMeshRenderers.Add(renderer);
        }
        controller.RememberMaterials();
        root.AddComponent<HeroSfxOnLobby>().Hero = hero;
    });

    private static Material HoloMaterial()
    {
        var material = new Material("Lobby Hero Holo") { Color = new Color(90, 210, 255, 120) };
        material.SetFloat(Material.UnlitProperty, 1f);
        return material;
    }
}
