using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Tweening;

/// <summary>
/// A tween kept on an object: built once from its recipe, played when the object is enabled (unless
/// told otherwise), and restarted, rewound, played backwards or killed from code. It is never killed
/// on completion, so it can be replayed; it ends with its object.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    private Tween? _tween;

    /// <summary>Makes the tween; called once, when first needed.</summary>
    public Func<TweenManager, Tween>? Recipe { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Raised each time the tween completes.</summary>
    public event Action? Completed;

    /// <summary>The tween, for chaining into sequences or reading its state; null without a recipe.</summary>
    public Tween? Tween => _tween ??= Build();

    public void Restart() => Tween?.Restart();

    public void PlayForward() => Tween?.PlayForward();

    public void PlayBackwards() => Tween?.PlayBackwards();

    public void Rewind() => Tween?.Rewind();

    /// <summary>Kills the tween; the next call builds a fresh one from the recipe.</summary>
    public void Kill()
    {
        _tween?.Kill();
        _tween = null;
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
            Restart();
    }

    protected override void OnDestroy() => Kill();

    private Tween? Build()
    {
        if (Recipe is null)
            return null;
        var tween = Recipe(TweenManager.Of(World)).SetAutoKill(false).SetTarget(Owner).Pause();
        tween.OnComplete(() => Completed?.Invoke());
        return tween;
    }
}
