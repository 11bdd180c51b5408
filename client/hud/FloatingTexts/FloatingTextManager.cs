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
    private MatchSignals? _signals;

    private readonly Stack<FloatingText> _pool = new();
    private readonly List<FloatingText> _live = [];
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
        var sequence = manager.Sequence();
        sequence.Append(manager.To(() => text.World.Y, y => text.World = text.World with { Y = y }, end, YMovementDuration));
        sequence.Join(manager.To(() => text.Scale, s => text.Scale = s, EndScale, ScaleDuration).SetEase(AnimationMovementEase));
        sequence.Append(manager.To(() => text.Alpha, a => text.Alpha = a, 0f, FadeDuration));
        sequence.AppendCallback(() => EndAnimation(text));
        sequence.SetTarget(Owner);
    }

    private void EndAnimation(FloatingText text)
    {
        text.Alpha = 1f;
        text.Scale = 1f;
        text.Node.Active(false);
        _live.Remove(text);
        _pool.Push(text);
    }
}
