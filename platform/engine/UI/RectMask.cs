using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>Clips the drawing and pointer hits of this object's children to its rect.</summary>
public sealed class RectMask : Behaviour
{
    /// <summary>Insets from the rect's edges (left, bottom, right, top); negative values widen the clip.</summary>
    public (float Left, float Bottom, float Right, float Top) Padding { get; set; }

    public RectF ClipRect
    {
        get
        {
            var rect = Owner.RectTransform?.ScreenRect ?? default;
            var (left, bottom, right, top) = Padding;
            return new RectF(rect.X + left, rect.Y + top, rect.Width - left - right, rect.Height - top - bottom);
        }
    }
}
