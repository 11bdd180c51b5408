/*
 * Builds a display-only duplicate of a UI object under another parent. Copy checks the source,
 * lets CopyTree recreate it and its active descendants, then overrides the root's placement.
 * Values are read once, so later changes to the source do not reach the copy.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>Copies how a UI object looks (its rects, images and texts, children included, active ones only), without its behaviours.</summary>
public static class RewardVisualCopy
{
    /// <summary>The copy stands at the parent's centre with unit scale and no rotation, the size of the original.</summary>
    public static SceneObject? Copy(SceneObject source, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(parent);
        // A destroyed source, or one without a RectTransform, gives null, which callers must
        // expect; null arguments throw instead.
        if (source.IsDestroyed || source.Transform is not RectTransform sourceRect)
            return null;
        var copy = CopyTree(source, parent);
        var rect = (RectTransform)copy.Transform;
        // CopyTree has just given the root the source's anchors, pivot and scale, which belong to
        // its old parent. They are replaced here; descendants keep theirs, since their parents
        // were copied too.
        rect.PlaceAt(new Vector2(0.5f), sourceRect.Size);
        rect.Pivot = new Vector2(0.5f);
        rect.LocalScale = Vector3.One;
        rect.LocalEulerAngles = Vector3.Zero;
        return copy;
    }

    /// <summary>
    /// Recurses depth first. Source must have a RectTransform: Copy checks that for the root and
    /// the loop below for each child.
    /// </summary>
    private static SceneObject CopyTree(SceneObject source, Transform parent)
    {
        var copy = source.World.CreateUIObject(source.Name, parent);
        var from = (RectTransform)source.Transform;
        var to = (RectTransform)copy.Transform;
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        to.Pivot = from.Pivot;
        to.SizeDelta = from.SizeDelta;
        to.AnchoredPosition = from.AnchoredPosition;
        to.LocalScale = from.LocalScale;
        to.LocalEulerAngles = from.LocalEulerAngles;
        // A disabled or absent image adds no component, but the object is still created, so its
        // children keep a parent to be laid out in.
        if (source.GetComponent<Image>() is { Enabled: true } image)
            CopyImage(image, copy.AddComponent<Image>());
        if (source.GetComponent<Label>() is { Enabled: true } label)
            CopyLabel(label, copy.AddComponent<Label>());
        foreach (var child in from.Children)
        {
            // An inactive child is left out with its whole subtree. The root gets no such test, so
            // an inactive source is still copied.
            if (child is RectTransform && child.Owner.ActiveSelf)
                CopyTree(child.Owner, to);
        }
        return copy;
    }

    private static void CopyImage(Image from, Image to)
    {
        to.Color = from.Color;
        to.Tint = from.Tint;
        to.Sprite = from.Sprite;
        to.CornerRadius = from.CornerRadius;
        to.Type = from.Type;
        to.FillMethod = from.FillMethod;
        to.FillClockwise = from.FillClockwise;
        to.FillOrigin = from.FillOrigin;
        to.FillAmount = from.FillAmount;
        // Off whatever the source says, so the picture does not catch pointer input meant for the
        // UI around it.
        to.RaycastTarget = false;
    }

    private static void CopyLabel(Label from, Label to)
    {
        to.Text = from.Text;
        to.FontSize = from.FontSize;
        to.Font = from.Font;
        to.Bold = from.Bold;
        to.Color = from.Color;
        to.Alignment = from.Alignment;
        to.OutlineWidth = from.OutlineWidth;
        to.OutlineColor = from.OutlineColor;
        to.WordWrap = from.WordWrap;
        to.AutoSize = from.AutoSize;
        // Off for the same reason as on images.
        to.RaycastTarget = false;
    }
}
