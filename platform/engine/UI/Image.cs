using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>A rectangle of colour or a sprite, optionally with rounded corners or partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in pixels for a plain colour rectangle.</summary>
    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Share shown, from the left (horizontal) or the bottom (vertical); clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected override void Draw(IRenderBackend backend, RectF rect, float alpha)
    {
        var shown = FillMethod switch
        {
            FillMethod.Horizontal => rect with { Width = rect.Width * _fillAmount },
            FillMethod.Vertical => new RectF(rect.X, rect.Bottom - (rect.Height * _fillAmount), rect.Width, rect.Height * _fillAmount),
            _ => rect,
        };
        if (shown.Width <= 0f || shown.Height <= 0f)
            return;
        var color = DrawColor(alpha);
        if (Sprite is { } sprite)
            backend.DrawTexture(sprite.Texture, shown, color);
        else
            backend.FillRect(shown, color, CornerRadius);
    }
}
