/*
 * Builds tweens whose getters and setters work directly on a widget's or camera's property. The
 * start is read at the first forward render, not at the call, so a delayed tween starts from the
 * value it finds then. DOText instead runs a progress from 0 to 1 and rewrites the label with that
 * share of the text at each render.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tweening;

/// <summary>Tweens of widgets: colours and fades, fill amounts, rect sizes and positions, typewriter text, camera field of view.</summary>
public static class UITweens
{
    /// <summary>
    /// Alpha moves along with the other channels. SetRelative throws on this tween, because the
    /// manager makes colour tweens without an add function.
    /// </summary>
    public static Tweener<Color> DOColor(this Graphic graphic, Color end, double duration) =>
        Aim(TransformTweens.Tweens(graphic.Transform).To(() => graphic.Color, c => graphic.Color = c, end, duration), graphic);

    /// <summary>Fades the graphic's colour alpha to a value in [0, 1].</summary>
    public static Tweener<float> DOFade(this Graphic graphic, float endAlpha, double duration) =>
        Aim(TransformTweens.Tweens(graphic.Transform).To(() => graphic.Color.A / 255f, a => graphic.Color = graphic.Color with { A = (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f) }, endAlpha, duration), graphic);

    /// <summary>
    /// Eases that overshoot may pass values outside 0 to 1; the group's Alpha setter clamps them.
    /// </summary>
    public static Tweener<float> DOFade(this CanvasGroup group, float endAlpha, double duration) =>
        Aim(TransformTweens.Tweens(group.Transform).To(() => group.Alpha, a => group.Alpha = a, endAlpha, duration), group);

    public static Tweener<float> DOFillAmount(this Image image, float end, double duration) =>
        Aim(TransformTweens.Tweens(image.Transform).To(() => image.FillAmount, f => image.FillAmount = f, end, duration), image);

    /// <summary>
    /// With SetRelative the end is an offset: from (5, 5), an end of (0, 20) lands on (5, 25).
    /// </summary>
    public static Tweener<Vector2> DOSizeDelta(this RectTransform rect, Vector2 end, double duration) =>
        TransformTweens.Aim(TransformTweens.Tweens(rect).To(() => rect.SizeDelta, s => rect.SizeDelta = s, end, duration), rect);

    public static Tweener<Vector2> DOAnchorPos(this RectTransform rect, Vector2 end, double duration) =>
        TransformTweens.Aim(TransformTweens.Tweens(rect).To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, end, duration), rect);

    /// <summary>Types the text out from empty, whole rich-text tags at a time; linear unless eased otherwise.</summary>
    public static Tween DOText(this Label label, string text, double duration) =>
        Aim(TransformTweens.Tweens(label.Transform).Progress(t => label.Text = Typewriter.Prefix(text, t), duration), label).SetEase(Ease.Linear);

    public static Tweener<float> DOFieldOfView(this Camera camera, float end, double duration) =>
        Aim(TransformTweens.Tweens(camera.Transform).To(() => camera.FieldOfView, f => camera.FieldOfView = f, end, duration), camera);

    /// <summary>
    /// Generic so that callers keep the concrete tween type for chaining, which SetTarget's plain
    /// Tween result would lose. The target is the component itself, so its destruction ends the
    /// tween, and KillTweensOf finds the tween only when given that same component.
    /// </summary>
    private static T Aim<T>(T tween, Objects.Component component)
        where T : Tween
    {
        tween.SetTarget(component);
        return tween;
    }
}
