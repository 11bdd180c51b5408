using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>One step of drawing the UI: a graphic in its rect, or the start or end of a clip.</summary>
internal readonly record struct UIItem(UIItemKind Kind, Graphic? Graphic, UIRect Rect, float Alpha, bool Raycast, RectF? Clip);
