using System.Numerics;

namespace Tolvaran.Engine.Rendering;

/// <summary>A texture as the UI draws it; a sliced image keeps its borders (left, bottom, right, top, in texture pixels) unstretched.</summary>
public sealed record Sprite(Texture Texture)
{
    public string Name => Texture.Name;

    public Vector4 Border { get; init; }
}
