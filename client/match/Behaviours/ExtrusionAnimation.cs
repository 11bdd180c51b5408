/*
 * Drives a shader float along a curve by means of a tween; Animate starts it, and Awake must have
 * found the renderer for anything to be written.
 */
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;

namespace Tolvaran.Match.Behaviours;

/// <summary>Plays an extrusion curve on its renderer's material float "_ExtrudeAmount"; a second play restarts it from 0.</summary>
public sealed class ExtrusionAnimation : Behaviour
{
    public const string ExtrudeAmount = "_ExtrudeAmount";

    private Tween? _tween;

    public AnimationCurve AnimationCurve { get; set; } = Engine.Animation.AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public float Speed { get; set; } = 1f;

    public MeshRenderer? Renderer { get; private set; }

    public void Animate()
    {
        // Two live tweens would both write the same material float, so the running one is stopped
        // first.
        if (_tween is { IsComplete: false, IsActive: true })
            _tween.Kill();
        // The length is the latest key's time; Max would throw on a curve without keys.
        var length = AnimationCurve.Length == 0 ? 0f : AnimationCurve.Keys.Max(k => k.Time);
        // Speed scales the sampled curve time, not the tween's duration: with length 2 and Speed
        // 2, v = 0.5 already samples time 2.
        _tween = TweenManager.Of(World).Progress(v => Renderer?.Material.SetFloat(ExtrudeAmount, AnimationCurve.Evaluate(Speed * v * length)), length).SetEase(Ease.Linear).SetTarget(this);
    }

    protected override void Awake() => Renderer = GetComponent<MeshRenderer>();
}
