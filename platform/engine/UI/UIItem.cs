using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// One step of drawing the UI: a graphic in its rect, or the start or end of a clip or a shape mask.
/// <see cref="MaskAt"/> is the index of the innermost shape mask's push around this step (-1 without
/// one); each push holds its own parent's, so hit tests can climb the chain.
/// </summary>
internal readonly record struct UIItem(UIItemKind Kind, Graphic? Graphic, UIRect Rect, float Alpha, bool Raycast, RectF? Clip)
{
    public ShapeMask? Mask { get; init; }

    public int MaskAt { get; init; } = -1;
}
