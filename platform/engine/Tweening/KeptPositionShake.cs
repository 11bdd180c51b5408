using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Tweening;

/// <summary>
/// A shake of a transform's local position played again around wherever the transform now stands, as a
/// new <see cref="TransformTweens.DOShakePosition"/> would, frame for frame (the same shake points from the
/// world's shake random numbers). A play while earlier ones still shake takes a run of its own, so they
/// overlap as before; once as many runs as ever overlapped are made, playing allocates nothing.
/// </summary>
public sealed class KeptPositionShake(Transform transform, double duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
{
    private readonly List<Run> _runs = [];

    /// <summary>Raised as each play ends, as a completion callback on a new shake would be.</summary>
    public event Action? Completed;

    /// <summary>Runs made so far.</summary>
    public int Runs => _runs.Count;

    public void Play()
    {
        for (var i = _runs.Count - 1; i >= 0; i--)
        {
            var run = _runs[i];
            if (!run.Tween.IsActive)
            {
                _runs.RemoveAt(i);
                continue;
            }
            if (run.Tween.IsPlaying)
                continue;
            run.Prepare();
            run.Tween.ChangeEndValue(1f);
            run.Tween.RestartAsNew();
            return;
        }
        var made = new Run(this);
        made.Prepare();
        _runs.Add(made);
    }

    /// <summary>Makes a run ahead of the first play (stopped until then), so that play allocates nothing either.</summary>
    public void Reserve()
    {
        if (_runs.Count > 0)
            return;
        var made = new Run(this);
        made.Tween.Pause();
        _runs.Add(made);
    }

    public void Kill()
    {
        foreach (var run in _runs)
            run.Tween.Kill();
        _runs.Clear();
    }

    private sealed class Run
    {
        private readonly KeptPositionShake _shake;
        private readonly Vector3[] _offsets;
        private Vector3 _origin;

        public Run(KeptPositionShake shake)
        {
            _shake = shake;
            _offsets = new Vector3[Shake.Count(shake.Duration, shake.Vibrato) + 1];
            Tween = (Tweener<float>)TransformTweens.Tweens(shake.Transform).Progress(Show, shake.Duration)
                .SetEase(Ease.Linear).SetTarget(shake.Transform.Owner).SetAutoKill(false).OnComplete(shake.RaiseCompleted);
        }

        public Tweener<float> Tween { get; }

        // What a new shake takes at its call: where the transform stands, and its shake points.
        public void Prepare()
        {
            _origin = _shake.Transform.LocalPosition;
            Shake.Fill(_offsets, TransformTweens.Tweens(_shake.Transform).Random, _shake.Strength, _shake.Randomness, _shake.FadeOut);
        }

        private void Show(float t)
        {
            var v = _origin + Shake.At(_offsets, t);
            _shake.Transform.LocalPosition = _shake.Snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;
        }
    }

    private Transform Transform => transform;

    private double Duration => duration;

    private int Vibrato => vibrato;

    private Vector3 Strength => strength;

    private float Randomness => randomness;

    private bool Snapping => snapping;

    private bool FadeOut => fadeOut;

    private void RaiseCompleted() => Completed?.Invoke();
}
