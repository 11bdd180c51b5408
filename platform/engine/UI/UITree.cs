using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// Walks the active canvases in draw order (world-space canvases far to near, then screen canvases
/// by sort order, each in hierarchy order), first running their layout groups, and lists what to
/// draw and what pointers can hit.
/// </summary>
internal static class UITree
{
    // Per thread, since tests run worlds side by side; the engine walks on its main thread only.
    [ThreadStatic]
    private static List<Root>? _roots;

    private static readonly Comparison<Root> DrawOrder = CompareRoots;

    /// <summary>Fills the list with what to draw this frame; allocates nothing once its buffers have grown.</summary>
    public static void Collect(List<Canvas> canvases, List<UIItem> items)
    {
        items.Clear();
        var roots = _roots ??= [];
        roots.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.Transform.Parent?.Owner.GetComponentInParent<Canvas>() is not null)
                continue;
            var projection = canvas.ProjectedPoint;
            if (projection.Visible)
                roots.Add(new Root(canvas, projection.Depth, i));
        }
        roots.Sort(DrawOrder);
        foreach (var root in roots)
        {
            var canvas = root.Canvas;
            Layout(canvas.Owner);
            var (matrix, size) = canvas.Owner.RectTransform is { } rect ? rect.RootMatrix(canvas) : (Matrix3x2.Identity, canvas.ScreenSize);
            Visit(canvas.Owner, items, 1f, canvas.RaycastEnabled, null, -1, matrix, size);
        }
        roots.Clear();
    }

    // World-space canvases first, far to near, then screen canvases by sort order; ties keep registration order.
    private static int CompareRoots(Root a, Root b)
    {
        var aWorld = a.Canvas.IsWorldSpace;
        var bWorld = b.Canvas.IsWorldSpace;
        if (aWorld != bWorld)
            return aWorld ? -1 : 1;
        var byDepth = aWorld ? b.Depth.CompareTo(a.Depth) : 0;
        if (byDepth != 0)
            return byDepth;
        var bySortOrder = a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
        return bySortOrder != 0 ? bySortOrder : a.Index.CompareTo(b.Index);
    }

    // Children first, so that a group fitting its content sees its children's final sizes.
    private static void Layout(SceneObject sceneObject)
    {
        foreach (var child in sceneObject.Transform.ChildList)
        {
            if (child.Owner.ActiveSelf)
                Layout(child.Owner);
        }
        foreach (var component in sceneObject.ComponentList)
        {
            if (component is LayoutGroup { IsActiveAndEnabled: true } group)
                group.Arrange();
        }
        foreach (var component in sceneObject.ComponentList)
        {
            if (component is ContentSizeFitter { IsActiveAndEnabled: true } fitter)
                fitter.Fit();
        }
    }

    private static void Visit(SceneObject sceneObject, List<UIItem> items, float alpha, bool raycast, RectF? clip, int maskAt, Matrix3x2 matrix, Vector2 size)
    {
        RectMask? mask = null;
        ShapeMask? shape = null;
        foreach (var component in sceneObject.ComponentList)
        {
            switch (component)
            {
                case Canvas nested:
                    if (!nested.Enabled)
                        return;
                    raycast &= nested.RaycastEnabled;
                    break;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha *= group.Alpha;
                    raycast &= group.BlocksRaycasts;
                    break;
                case RectMask { IsActiveAndEnabled: true } rectMask:
                    mask = rectMask;
                    break;
                case ShapeMask { IsActiveAndEnabled: true } shapeMask:
                    shape ??= shapeMask;
                    break;
            }
        }
        var rect = new UIRect(RectTransform.Bounds(matrix, size), matrix, size);
        if (sceneObject.RectTransform is null)
        {
            shape = null;
        }
        // A graphic wholly outside the clip around it can neither be seen nor hit: a long scrolled list draws only its visible rows.
        else if (clip is not { } around || Overlaps(rect.Bounds, around))
        {
            foreach (var component in sceneObject.ComponentList)
            {
                if (component is Graphic { IsActiveAndEnabled: true } graphic)
                    items.Add(new UIItem(UIItemKind.Graphic, graphic, rect, alpha, raycast && graphic.RaycastTarget, clip) { MaskAt = maskAt });
            }
        }
        if (mask is not null)
        {
            var maskRect = mask.ClipRect;
            clip = clip is { } outer ? outer.Intersect(maskRect) : maskRect;
            items.Add(new UIItem(UIItemKind.PushClip, null, UIRect.AxisAligned(clip.Value), alpha, false, clip) { MaskAt = maskAt });
        }
        if (shape is not null)
        {
            items.Add(new UIItem(UIItemKind.PushMask, null, rect, alpha, false, clip) { Mask = shape, MaskAt = maskAt });
            maskAt = items.Count - 1;
        }
        foreach (var child in sceneObject.Transform.ChildList)
        {
            if (!child.Owner.ActiveSelf)
                continue;
            var (childMatrix, childSize) = child is RectTransform childRect ? childRect.ChildMatrix(matrix, size) : (matrix, size);
            Visit(child.Owner, items, alpha, raycast, clip, maskAt, childMatrix, childSize);
        }
        if (shape is not null)
            items.Add(new UIItem(UIItemKind.PopMask, null, rect, alpha, false, clip) { MaskAt = maskAt });
        if (mask is not null)
            items.Add(new UIItem(UIItemKind.PopClip, null, default, alpha, false, clip));
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private readonly record struct Root(Canvas Canvas, float Depth, int Index);
}
