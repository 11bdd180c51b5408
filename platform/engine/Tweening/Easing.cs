/*
 * Maps a tween's linear progress to eased progress with pure functions that share no state.
 * Evaluate picks the curve: short formulas stand in place, while in-out powers, elastic and bounce
 * go to helpers. The elastic and bounce in curves are their out curves flipped, 1 - f(1 - t), so a
 * change to either out helper changes its in twin too.
 */
namespace Tolvaran.Engine.Tweening;

/// <summary>The easing functions: progress in [0, 1] to eased progress (back and elastic overshoot).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Both halves of InOutBack are scaled by a half; the factor 1.525 makes up for that, so it
    /// still dips to about -0.1, as InBack does.
    /// </summary>
    private const float BackInOut = BackOvershoot * 1.525f;

    /// <summary>
    /// Progress is not clamped here: InCirc, for one, gives NaN above 1. The expo guards make the
    /// ends exact, where the bare formula would be 2^-10 (about 0.001) off. An ease without an arm
    /// runs linear.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        Ease.InQuad or Ease.InFlash => t * t,
        Ease.OutQuad or Ease.OutFlash => 1f - ((1f - t) * (1f - t)),
        Ease.InOutQuad or Ease.InOutFlash => InOut(t, 2),
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1f - MathF.Pow(1f - t, 3),
        Ease.InOutCubic => InOut(t, 3),
        Ease.InQuart => MathF.Pow(t, 4),
        Ease.OutQuart => 1f - MathF.Pow(1f - t, 4),
        Ease.InOutQuart => InOut(t, 4),
        Ease.InQuint => MathF.Pow(t, 5),
        Ease.OutQuint => 1f - MathF.Pow(1f - t, 5),
        Ease.InOutQuint => InOut(t, 5),
        Ease.InExpo => t <= 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f),
        Ease.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        Ease.InOutExpo => t <= 0f ? 0f : t >= 1f ? 1f : t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
        Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
        Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
        Ease.InOutCirc => t < 0.5f ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f : (MathF.Sqrt(1f - MathF.Pow((-2f * t) + 2f, 2)) + 1f) / 2f,
        Ease.InBack => ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t),
        Ease.OutBack => 1f + ((BackOvershoot + 1f) * MathF.Pow(t - 1f, 3)) + (BackOvershoot * MathF.Pow(t - 1f, 2)),
        Ease.InOutBack => t < 0.5f
            ? MathF.Pow(2f * t, 2) * (((BackInOut + 1f) * 2f * t) - BackInOut) / 2f
            : ((MathF.Pow((2f * t) - 2f, 2) * (((BackInOut + 1f) * ((t * 2f) - 2f)) + BackInOut)) + 2f) / 2f,
        Ease.InElastic => 1f - OutElastic(1f - t),
        Ease.OutElastic => OutElastic(t),
        Ease.InOutElastic => InOutElastic(t),
        Ease.InBounce => 1f - OutBounce(1f - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
        _ => t,
    };

    /// <summary>
    /// The two halves meet at 0.5. With power 2, t = 0.25 gives 2 × 0.0625 = 0.125 and t = 0.75
    /// gives 1 - 0.25 / 2 = 0.875.
    /// </summary>
    private static float InOut(float t, int power) =>
        t < 0.5f ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power) : 1f - (MathF.Pow((-2f * t) + 2f, power) / 2f);

    /// <summary>
    /// Without the guard at 1 the leftover swing would end the curve at about 1.0005.
    /// </summary>
    private static float OutElastic(float t) =>
        t <= 0f ? 0f : t >= 1f ? 1f : (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * (2f * MathF.PI / 3f))) + 1f;

    // Each half of the in-out curve swings with a period of 0.45 of the half, half again as long as the in and out curves' 0.3.
    private static float InOutElastic(float t)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        // At t = 0.5 the sine is -1, so both halves give 0.5 and join without a jump.
        var swing = MathF.Sin(((20f * t) - 11.125f) * (2f * MathF.PI / 4.5f));
        return t < 0.5f ? -(MathF.Pow(2f, (20f * t) - 10f) * swing) / 2f : (MathF.Pow(2f, (-20f * t) + 10f) * swing / 2f) + 1f;
    }

    private static float OutBounce(float t)
    {
        // Equals d squared, so the first arc reaches exactly 1 at t = 1 / d; the later arcs start
        // and end at 1 too.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        // The assignment moves t to the arc's centre before the second factor reads it; at 1.5 / d
        // the arc is at its low, 0.75.
        if (t < 2f / d)
            return (n * (t -= 1.5f / d) * t) + 0.75f;
        if (t < 2.5f / d)
            return (n * (t -= 2.25f / d) * t) + 0.9375f;
        return (n * (t -= 2.625f / d) * t) + 0.984375f;
    }
}
