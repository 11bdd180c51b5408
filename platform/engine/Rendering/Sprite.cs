namespace Tolvaran.Engine.Rendering;

/// <summary>A texture as the UI draws it: the whole texture, stretched over the image's rect.</summary>
public sealed record Sprite(Texture Texture)
{
    public string Name => Texture.Name;
}
