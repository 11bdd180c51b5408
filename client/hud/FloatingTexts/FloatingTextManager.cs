using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Hud.FloatingTexts;

/// <summary>
/// The combat numbers that rise over actors: each request spawns a pooled text at the world point
/// with a little random spread, lifts it, grows it, fades it and returns it to the pool (1 s with the
/// defaults). Texts are drawn on the HUD canvas where the main camera sees their world point.
/// </summary>
public sealed class FloatingTextManager : Behaviour
{
    /// <summary>Texts a match scene makes ready before play: about as many as a 60-actor fight shows at once.</summary>
    public const int FightPreload = 32;

    private MatchSignals? _signals;

    private readonly Stack<FloatingText> _pool = new();
    private readonly List<FloatingText> _live = [];
    // Each pooled text keeps its animation, played again towards a new height: a combat number allocates nothing.
    private readonly Dictionary<FloatingText, KeptAnimation> _animations = [];
    private UINode? _layer;

    public float XRandomPosition { get; set; } = 0.4f;

    public float YRandomPosition { get; set; } = 0.2f;

    public float EndHeightMin { get; set; } = 2f;

    public float EndHeightMax { get; set; } = 2f;

    public float YMovementDuration { get; set; } = 0.3f;

    public float EndScale { get; set; } = 2f;

    public float ScaleDuration { get; set; } = 0.5f;

    public float FadeDuration { get; set; } = 0.5f;

    public Ease AnimationMovementEase { get; set; } = Ease.OutBack;

    public Random Random { get; set; } = new();

    /// <summary>The match's material database, whose font looks the texts take; without one, their own.</summary>
    public Tolvaran.Match.Visuals.MaterialDatabase? MaterialDatabase { get; private set; }

    /// <summary>
    /// Injection point of the material database and of the match scene's signals, whose combat numbers the
    /// manager shows (kind, text, world position); a manager given a scene's signals leaves the ones before.
    /// </summary>
    public void Construct(Tolvaran.Match.Visuals.MaterialDatabase? materialDatabase = null, MatchSignals? signals = null)
    {
        MaterialDatabase = materialDatabase;
        if (signals is null || ReferenceEquals(signals, _signals))
            return;
        _signals?.OnFloatingText -= GenerateFloatText;
        _signals = signals;
        signals.OnFloatingText += GenerateFloatText;
    }

    /// <summary>Texts on screen now.</summary>
    public IReadOnlyList<FloatingText> Live => _live;

    /// <summary>The layer on the HUD canvas that the texts are drawn on.</summary>
    public void UseLayer(UINode layer) => _layer = layer;

    /// <summary>
    /// Makes texts, each with its animation, ready in the pool up to this many: the first numbers of a
    /// fight then build nothing. Each plays as a text made at its number would.
    /// </summary>
    public void Preload(int count)
    {
        if (_layer is null)
            return;
        var manager = TweenManager.Of(World);
        _live.EnsureCapacity(count);
        _pool.EnsureCapacity(count);
        var made = new List<FloatingText>();
        for (var i = _pool.Count + _live.Count; i < count; i++)
        {
            var text = FloatingText.Create(_layer);
            var animation = Animate(manager, text, EndHeightMin, Timing);
            // Paused at its start: the first number aims it again and restarts it as a new one.
            animation.Sequence.Rewind();
            _animations[text] = animation;
            text.Node.Active(false);
            made.Add(text);
        }
        // The first made comes out first, as texts made one at a time would stand in the layer.
        for (var i = made.Count - 1; i >= 0; i--)
            _pool.Push(made[i]);
    }

    public void GenerateFloatText(FloatingTextType type, string content, Vector3 position)
    {
        if (_layer is null)
            return;
        var r1 = ((float)Random.NextDouble() * 2f - 1f) * XRandomPosition;
        var r2 = ((float)Random.NextDouble() * 2f - 1f) * YRandomPosition;
        var text = Spawn();
        text.World = position + new Vector3(r1, r2, -0.5f);
        text.Set(content, MaterialDatabase?.GetFontMaterial(type) ?? FloatingTextStyle.Of(type));
        TextAnimation(text);
    }

    protected override void LateUpdate()
    {
        var camera = World.MainCamera;
        foreach (var text in _live)
            text.Place(camera);
    }

    // No listener of the scene's combat numbers outlives its manager.
    protected override void OnDestroy() => _signals?.ClearFloatingText();

    private FloatingText Spawn()
    {
        var text = _pool.Count > 0 ? _pool.Pop() : FloatingText.Create(_layer!);
        text.Node.Active(true);
        _live.Add(text);
        return text;
    }

    private void TextAnimation(FloatingText text)
    {
        var manager = TweenManager.Of(World);
        var end = EndHeightMin + ((float)Random.NextDouble() * (EndHeightMax - EndHeightMin));
        var timing = Timing;
        if (_animations.TryGetValue(text, out var kept) && kept.Sequence.IsActive && kept.Timing == timing)
        {
            kept.Rise.ChangeEndValue(end);
            kept.Grow.ChangeEndValue(EndScale);
            kept.Fade.ChangeEndValue(0f);
            kept.Sequence.RestartAsNew();
            return;
        }
        kept.Sequence?.Kill();
        _animations[text] = Animate(manager, text, end, timing);
    }

    // Apart from TextAnimation, whose early return for a kept animation would otherwise pay for these closures.
    private KeptAnimation Animate(TweenManager manager, FloatingText text, float end, (float, float, float, float, Ease) timing)
    {
        var rise = manager.To(() => text.World.Y, y => text.World = text.World with { Y = y }, end, YMovementDuration);
        var grow = manager.To(() => text.Scale, s => text.Scale = s, EndScale, ScaleDuration);
        var fade = manager.To(() => text.Alpha, a => text.Alpha = a, 0f, FadeDuration);
        var sequence = manager.Sequence();
        sequence.Append(rise);
        sequence.Join(grow.SetEase(AnimationMovementEase));
        sequence.Append(fade);
        sequence.AppendCallback(() => EndAnimation(text));
        sequence.SetTarget(Owner);
        sequence.SetAutoKill(false);
        return new KeptAnimation(sequence, rise, grow, fade, timing);
    }

    private (float, float, float, float, Ease) Timing => (YMovementDuration, EndScale, ScaleDuration, FadeDuration, AnimationMovementEase);

    private void EndAnimation(FloatingText text)
    {
        text.Alpha = 1f;
        text.Scale = 1f;
        text.Node.Active(false);
        _live.Remove(text);
        _pool.Push(text);
    }

    private readonly record struct KeptAnimation(Sequence Sequence, Tweener<float> Rise, Tweener<float> Grow, Tweener<float> Fade, (float, float, float, float, Ease) Timing);
}
