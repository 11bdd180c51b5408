using System.Numerics;

namespace Tolvaran.Engine.Rendering;

/// <summary>One directional light plus ambient light for a world pass.</summary>
public readonly record struct Lighting(Vector3 Direction, Color LightColor, float Ambient)
{
    public static readonly Lighting Default = new(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f)), Color.White, 0.35f);
}
