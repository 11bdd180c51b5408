/*
 * Tints a hair model: SetupHair parses the colour text, keeps the result in HairColor and writes
 * it to the material of the renderer that GetRenderer finds.
 */
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Visuals;

/// <summary>A hair model, tinted with the player's hair colour.</summary>
public sealed class HairActorVisual : ActorVisual
{
    public Color HairColor { get; private set; } = Color.White;

    public SceneObject? Scalp { get; set; }

    /// <summary>An empty or unreadable colour leaves the hair as modelled.</summary>
    public void SetupHair(ActorViewer? actorViewer, string? hairColorHex)
    {
        // The '#' is optional: "ff0000" is tried as "#ff0000". On failure HairColor keeps its
        // earlier value.
        if (string.IsNullOrEmpty(hairColorHex) || !Color.TryParseHtml(hairColorHex.StartsWith('#') ? hairColorHex : "#" + hairColorHex, out var color))
            return;
        HairColor = color;
        if (GetRenderer() is { } renderer)
            renderer.Material.SetColor(ShaderKey.HairColor, color);
    }

    /// <summary>
    /// Inactive children are searched too, so hidden hair can be tinted; a found renderer is kept
    /// in Renderer.
    /// </summary>
    public MeshRenderer? GetRenderer() => Renderer ??= GetComponentInChildren<MeshRenderer>(includeInactive: true);

    public new sealed class Factory(DiContainer? container = null) : ModelFactory<HairActorVisual>(container);
}
