namespace Tolvaran.Engine.Rendering;

/// <summary>
/// What a material's values mean on screen. Base colour "_Color", tinted by "_ColorTexture" and
/// "_SupportColor" (hair); "_TeamColor" blends a share of the team colour in (its alpha is the share);
/// "_Damage" 0..1 flashes toward red; "_Effect" glows gold when positive (speed) and green when
/// negative (heal); "_Transparent" 0..1 fades (2 and above is opaque); with "_isDead" 1 everything
/// below the object's height plus "_CutoffHeight" dissolves away; "_Unlit" 1 draws flat colour.
/// </summary>
public readonly record struct SurfaceLook(Color Color, bool Lit, float? DissolveHeight)
{
    public const string Transparent = "_Transparent";
    public const string Damage = "_Damage";
    public const string Effect = "_Effect";
    public const string CutoffHeight = "_CutoffHeight";
    public const string IsDead = "_isDead";
    public const string TeamColor = "_TeamColor";
    public const string SupportColor = "_SupportColor";
    public const string ColorTexture = "_ColorTexture";

    private static readonly Color Flash = new(255, 40, 40);
    private static readonly Color SpeedGlow = new(255, 214, 64);
    private static readonly Color HealGlow = new(72, 255, 120);

    /// <summary>The look of a material on an object whose origin is at the given world height.</summary>
    public static SurfaceLook Of(Material material, float baseHeight)
    {
        var color = material.Color;
        if (material.HasProperty(ColorTexture))
            color = color.Multiply(material.GetColor(ColorTexture, Color.White));
        if (material.HasProperty(SupportColor))
            color = color.Multiply(material.GetColor(SupportColor, Color.White));
        if (material.HasProperty(TeamColor))
        {
            var team = material.GetColor(TeamColor);
            color = color.Lerp(team with { A = color.A }, team.A / 255f * 0.5f);
        }
        var damage = Math.Clamp(material.GetFloat(Damage), 0f, 1f);
        if (damage > 0f)
            color = color.Lerp(Flash with { A = color.A }, damage * 0.85f);
        var effect = Math.Clamp(material.GetFloat(Effect), -1f, 1f);
        if (effect != 0f)
            color = color.Lerp((effect > 0 ? SpeedGlow : HealGlow) with { A = color.A }, Math.Abs(effect) * 0.7f);
        if (material.HasProperty(Transparent))
        {
            var opacity = Math.Clamp(material.GetFloat(Transparent), 0f, 1f);
            color = color with { A = (byte)MathF.Round(color.A * opacity) };
        }
        float? dissolve = material.GetFloat(IsDead) >= 0.5f ? baseHeight + material.GetFloat(CutoffHeight) : null;
        return new SurfaceLook(color, material.GetFloat(Material.UnlitProperty) < 0.5f, dissolve);
    }
}
