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
    public static void Collect(IEnumerable<Canvas> canvases, List<UIItem> items)
    {
        items.Clear();
        var roots = canvases
            .Where(c => c.IsActiveAndEnabled && c.Transform.Parent?.Owner.GetComponentInParent<Canvas>() is null)
            .Select(c => (Canvas: c, Projection: c.ProjectedPoint))
            .Where(r => r.Projection.Visible)
            .OrderBy(r => r.Canvas.IsWorldSpace ? 0 : 1)
            .ThenByDescending(r => r.Canvas.IsWorldSpace ? r.Projection.Depth : 0f)
            .ThenBy(r => r.Canvas.SortOrder)
            .ToList();
        foreach (var (canvas, _) in roots)
        {
            Layout(canvas.Owner);
            var (matrix, size) = canvas.Owner.RectTransform is { } rect ? rect.RootMatrix(canvas) : (Matrix3x2.Identity, canvas.ScreenSize);
            Visit(canvas.Owner, items, 1f, canvas.RaycastEnabled, null, -1, matrix, size);
        }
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
        if (sceneObject.RectTransform is not null)
        {
            foreach (var component in sceneObject.ComponentList)
            {
                if (component is Graphic { IsActiveAndEnabled: true } graphic)
                    items.Add(new UIItem(UIItemKind.Graphic, graphic, rect, alpha, raycast && graphic.RaycastTarget, clip) { MaskAt = maskAt });
            }
        }
        else
        {
            shape = null;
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
}
