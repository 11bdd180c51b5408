using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Tutorial;

/// <summary>
/// The lobby tutorial's dimmed layer: drawn everywhere but inside the hole image, whose place and size the
/// overlay sets; the engine's cut-out draws it and lets the pointer through the hole.
/// </summary>
public sealed class CutoutMaskUI : Behaviour
{
    public CutoutOverlay? Overlay { get; set; }

    /// <summary>The hole's image, placed and sized by the overlay.</summary>
    public RectTransform? Hole { get; set; }

    /// <summary>Takes the hole's place and size again; a hidden hole group leaves the dim whole.</summary>
    public void UpdateMask()
    {
        if (Overlay is not { } overlay)
            return;
        if (Hole is not { } hole || !hole.Owner.ActiveInHierarchy)
        {
            overlay.HoleTarget = null;
            overlay.HoleSize = System.Numerics.Vector2.Zero;
            return;
        }
        overlay.HoleTarget = hole;
        overlay.HoleSize = hole.SizeDelta;
    }
}
