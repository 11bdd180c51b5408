using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>A UI element that draws into its rect and can be hit by pointers.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers stop at this graphic (and reach its handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied onto the colour; selectables use it for their pressed and hover states.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' is not a UI object; create it with CreateUIObject.");

    /// <summary>The colour as drawn: tinted and faded by the canvas groups above.</summary>
    protected Color DrawColor(float alpha) => Color.Multiply(Tint).WithAlpha(alpha);

    /// <summary>Whether a pointer at a window point inside the rect stops here (a cut-out lets some through).</summary>
    internal virtual bool Hits(System.Numerics.Vector2 screen) => true;

    internal void DrawInto(IRenderBackend backend, UIRect rect, float alpha) => Draw(backend, rect, alpha);

    protected abstract void Draw(IRenderBackend backend, UIRect rect, float alpha);
}
