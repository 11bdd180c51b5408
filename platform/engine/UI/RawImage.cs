using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// Shows a render texture in its rect (what a camera drew: the character over a menu, a card's model
/// icon), tinted by its colour; part of the texture when <see cref="UvRect"/> says so. Shows nothing
/// without a texture.
/// </summary>
public sealed class RawImage : Graphic
{
    private static readonly RectF Whole = new(0f, 0f, 1f, 1f);

    public RenderTexture? Texture { get; set; }

    /// <summary>The part of the texture shown, as shares of its size from its top-left corner; (0, 0, 1, 1) is all of it.</summary>
    public RectF UvRect { get; set; } = Whole;

    protected override void Draw(IRenderBackend backend, UIRect rect, float alpha)
    {
        if (Texture is not { } texture || rect.Size.X <= 0f || rect.Size.Y <= 0f)
            return;
        var uv = UvRect;
        var source = new RectF(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        backend.DrawRenderTexture(texture, source, rect.Center, rect.ScaledSize, rect.IsAxisAligned ? 0f : rect.Angle, DrawColor(alpha));
    }
}
