/*
 * Gathers the property names under which visuals write material values, most of them forwarded
 * from SurfaceLook so that each string is defined once.
 */
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Visuals;

/// <summary>The character materials' properties the presentation writes.</summary>
public static class ShaderKey
{
    public const string Effect = SurfaceLook.Effect;
    public const string CutoffHeight = SurfaceLook.CutoffHeight;
    public const string Damage = SurfaceLook.Damage;
    public const string Transparent = SurfaceLook.Transparent;
    public const string ColorTexture = SurfaceLook.ColorTexture;
    /// <summary>
    /// Hair uses the support colour property, so another write to SurfaceLook.SupportColor on the
    /// same material replaces the tint.
    /// </summary>
    public const string HairColor = SurfaceLook.SupportColor;
    public const string ColorAim = "_ColorAim";
    public const string IsDead = SurfaceLook.IsDead;
    public const string TeamColor = SurfaceLook.TeamColor;

    /// <summary>"_Transparent" at or above this draws opaque.</summary>
    public const float Opaque = 2f;
}
