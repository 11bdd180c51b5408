using System.Numerics;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// Clips this object's children to a sprite stretched over its rect: they show where the sprite is at
/// least half opaque (a tutorial's cut-out, a shaped frame). Without a sprite of its own it takes the
/// sprite of the object's image; with neither it clips to the whole rect.
/// </summary>
public sealed class SpriteMask : ShapeMask
{
    /// <summary>Alpha at or above which a texel lets children through.</summary>
    public const byte AlphaCutoff = 128;

    public Sprite? Sprite { get; set; }

    /// <summary>The sprite the mask cuts by now.</summary>
    public Sprite? ShapeSprite => Sprite ?? Owner.GetComponent<Image>()?.Sprite;

    internal override Texture? ShapeTexture => ShapeSprite?.Texture;

    internal override void BuildShape(UIRect rect, List<Vector2> points, List<Vector2> uvs)
    {
        points.Clear();
        uvs.Clear();
        var size = rect.Size;
        // Two triangles over the rect; texture rows run down from the top, the rect's y up from the bottom.
        Span<Vector2> corners = [new(0f, 0f), new(size.X, 0f), size, new(0f, size.Y)];
        Span<Vector2> texels = [new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f)];
        Span<int> order = [0, 1, 2, 0, 2, 3];
        foreach (var corner in order)
        {
            points.Add(rect.ToWindow(corners[corner]));
            uvs.Add(texels[corner]);
        }
    }

    protected override bool ContainsLocal(Vector2 local, Vector2 size)
    {
        if (ShapeTexture is not { } texture)
            return true;
        if (size.X <= 0f || size.Y <= 0f)
            return false;
        var x = Math.Clamp((int)(local.X / size.X * texture.Width), 0, texture.Width - 1);
        var y = Math.Clamp((int)((1f - (local.Y / size.Y)) * texture.Height), 0, texture.Height - 1);
        return texture.Pixels[(y * texture.Width) + x].A >= AlphaCutoff;
    }
}
