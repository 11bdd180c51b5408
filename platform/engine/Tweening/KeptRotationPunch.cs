using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Tweening;

/// <summary>
/// A punch of a transform's local rotation that is played again in a new direction from wherever the
/// transform now stands, as a new <see cref="TransformTweens.DOPunchRotation"/> would, frame for frame;
/// once made, its tween (auto-kill off) is kept, so playing it again allocates nothing.
/// </summary>
public sealed class KeptRotationPunch(Transform transform, double duration, int vibrato = 10, float elasticity = 1f)
{
    private Quaternion _origin;
    private Vector3 _degrees;
    private Tweener<float>? _tween;

    /// <summary>Whether the punch is still swinging.</summary>
    public bool IsPlaying => _tween is { IsActive: true, IsPlaying: true };

    public void Play(Vector3 punchDegrees)
    {
        _origin = transform.LocalRotation;
        _degrees = punchDegrees;
        if (_tween is { IsActive: true } kept)
        {
            kept.ChangeEndValue(1f);
            kept.RestartAsNew();
            return;
        }
        _tween = (Tweener<float>)TweenManager.Of(transform.Owner.World).Progress(Swing, duration).SetEase(Ease.Linear).SetTarget(transform.Owner).SetAutoKill(false);
    }

    public void Kill() => _tween?.Kill();

    private void Swing(float t) => transform.LocalRotation = _origin * Transform.FromEulerDegrees(_degrees * Shake.Punch(t, vibrato, elasticity));
}
