using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale; each is aimed at the transform's object.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> DOMove(this Transform transform, Vector3 end, double duration) =>
        Aim(Tweens(transform).To(() => transform.Position, v => transform.Position = v, end, duration), transform);

    public static Tweener<float> DOMoveY(this Transform transform, float end, double duration) =>
        Aim(Tweens(transform).To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, end, duration), transform);

    public static Tweener<Vector3> DOLocalMove(this Transform transform, Vector3 end, double duration) =>
        Aim(Tweens(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration), transform);

    public static Tweener<float> DOLocalMoveX(this Transform transform, float end, double duration) =>
        Aim(Tweens(transform).To(() => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, end, duration), transform);

    public static Tweener<float> DOLocalMoveY(this Transform transform, float end, double duration) =>
        Aim(Tweens(transform).To(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, end, duration), transform);

    public static Tweener<Vector3> DOScale(this Transform transform, Vector3 end, double duration) =>
        Aim(Tweens(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration), transform);

    public static Tweener<Vector3> DOScale(this Transform transform, float end, double duration) => transform.DOScale(new Vector3(end), duration);

    /// <summary>Turns to local Euler angles in degrees, along the shortest way.</summary>
    public static Tweener<Quaternion> DOLocalRotate(this Transform transform, Vector3 eulerDegrees, double duration) =>
        Aim(Tweens(transform).To(() => transform.LocalRotation, q => transform.LocalRotation = q, Transform.FromEulerDegrees(eulerDegrees), duration), transform);

    public static Tweener<Quaternion> DORotate(this Transform transform, Vector3 eulerDegrees, double duration) =>
        Aim(Tweens(transform).To(() => transform.Rotation, q => transform.Rotation = q, Transform.FromEulerDegrees(eulerDegrees), duration), transform);

    /// <summary>
    /// Shakes the local position around where it was and lands back on it. Vibrato is the number of
    /// shakes per second, randomness (0 to 180 degrees) how far each shake may turn from straight back.
    /// </summary>
    public static Tween DOShakePosition(this Transform transform, double duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var origin = transform.LocalPosition;
        var offsets = Shake.Offsets(Tweens(transform).Random, duration, strength, vibrato, randomness, fadeOut);
        return Aim(
            Tweens(transform).Progress(t => transform.LocalPosition = Snap(origin + Shake.At(offsets, t), snapping), duration).SetEase(Ease.Linear),
            transform);
    }

    /// <summary>Shakes the local rotation by Euler offsets in degrees and lands back on it.</summary>
    public static Tween DOShakeRotation(this Transform transform, double duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var origin = transform.LocalRotation;
        var offsets = Shake.Offsets(Tweens(transform).Random, duration, strength, vibrato, randomness, fadeOut);
        return Aim(
            Tweens(transform).Progress(t => transform.LocalRotation = origin * Transform.FromEulerDegrees(Shake.At(offsets, t)), duration).SetEase(Ease.Linear),
            transform);
    }

    /// <summary>Punches the local position towards an offset and springs back; elasticity 0..1 is how far it swings past the start.</summary>
    public static Tween DOPunchPosition(this Transform transform, Vector3 punch, double duration, int vibrato = 10, float elasticity = 1f)
    {
        var origin = transform.LocalPosition;
        return Aim(
            Tweens(transform).Progress(t => transform.LocalPosition = origin + (punch * Shake.Punch(t, vibrato, elasticity)), duration).SetEase(Ease.Linear),
            transform);
    }

    public static Tween DOPunchRotation(this Transform transform, Vector3 punchDegrees, double duration, int vibrato = 10, float elasticity = 1f)
    {
        var origin = transform.LocalRotation;
        return Aim(
            Tweens(transform).Progress(t => transform.LocalRotation = origin * Transform.FromEulerDegrees(punchDegrees * Shake.Punch(t, vibrato, elasticity)), duration).SetEase(Ease.Linear),
            transform);
    }

    /// <summary>Moves through points from the current position, as a Catmull-Rom curve or straight lines.</summary>
    public static Tweener<float> DOPath(this Transform transform, IReadOnlyList<Vector3> points, double duration, PathType pathType = PathType.CatmullRom)
    {
        TweenPath? path = null;
        return Aim(
            Tweens(transform).Progress(
                t =>
                {
                    path ??= new TweenPath([transform.Position, .. points], pathType);
                    transform.Position = path.At(t);
                },
                duration),
            transform);
    }

    internal static TweenManager Tweens(Transform transform) => TweenManager.Of(transform.Owner.World);

    internal static T Aim<T>(T tween, Transform transform)
        where T : Tween
    {
        tween.SetTarget(transform.Owner);
        return tween;
    }

    private static Vector3 Snap(Vector3 v, bool snapping) => snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;
}
