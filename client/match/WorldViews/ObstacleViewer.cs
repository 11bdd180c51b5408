using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.WorldViews;

/// <summary>
/// A destructible obstacle of the map: it shakes when hit, takes the map's broken look once its health
/// falls below the damaged threshold, and its parts vanish when it is destroyed (after an explosion
/// shake for an exploding one).
/// </summary>
public sealed class ObstacleViewer : Behaviour
{
    private ISoundService? _soundService;
    private Tolvaran.Match.Effects.FXLooks? _looks;
    private Runner? _game;
    private Vector3? _rest;
    private Transform? _shaken;
    private KeptPositionShake? _shake;
    private KeptTweens<Vector3>? _back;

    public event Action? OnObstacleDestroyed;

    public ObstacleSettings Settings { get; set; } = ObstacleSettings.Default;

    public MeshRenderer? Renderer { get; set; }

    public SceneObject? Visual { get; set; }

    public int ColliderId { get; set; }

    public Color BrokenColor { get; set; } = new(90, 80, 70);

    public bool IsBroken { get; private set; }

    public bool IsObstacleDestroyed { get; private set; }

    public void Constructor(ISoundService soundService, Tolvaran.Match.Effects.FXLooks? looks = null)
    {
        _soundService = soundService;
        _looks = looks;
    }

    /// <summary>The broken look starts strictly below the damaged health, compared in fixed point.</summary>
    public static bool IsBelowDamaged(Kit.Numerics.FP health, int damagedHealth) => health.RawValue < (long)damagedHealth << 16;

    /// <summary>Follows the hits of a runner's game.</summary>
    public void Bind(Runner? game)
    {
        _game?.Dispatcher.UnsubscribeListener(this);
        _game = game;
        _game?.Dispatcher.Subscribe<EventOnSceneObjectDamageApplied>(OnDamageApplied, this);
        // Made as the match binds its obstacles, before play: a map's obstacles are mostly hit once or twice.
        if (game is not null && Settings.CanShake && Visual is not null && !ReferenceEquals(Visual.Transform, _shaken))
        {
            Keep(Visual.Transform);
            _shake!.Reserve();
        }
    }

    public void PreExplode(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Visual is null)
        {
            callback();
            return;
        }
        Visual.Transform.DOShakeRotation(Settings.ExplosionDuration, new Vector3(Settings.ExplosionStrength, 0f, Settings.ExplosionStrength), Settings.ExplosionVibrato, Settings.ExplosionRandomness, fadeOut: false)
            .OnComplete(callback);
    }

    public void DisableVisual()
    {
        foreach (var child in Transform.Children)
            child.Owner.SetActive(false);
        if (Renderer is { IsDestroyed: false } renderer && renderer.Owner == Owner)
            renderer.Enabled = false;
    }

    public void Shake()
    {
        if (Visual is null)
            return;
        var visual = Visual.Transform;
        // The place it stood before the first hit: a hit during a shake must not make a shaken place the rest.
        _rest ??= visual.LocalPosition;
        // Every hit shakes: the shake and the way back are kept and played again, as new ones would play.
        if (!ReferenceEquals(visual, _shaken))
            Keep(visual);
        _shake!.Play();
    }

    // Apart from the hit: the way back's lambda captures the visual, which would make a closure at every hit.
    private void Keep(Transform visual)
    {
        _shake?.Kill();
        _back?.Kill();
        _shaken = visual;
        _back = new KeptTweens<Vector3>(() => visual.DOLocalMove(Vector3.Zero, 0.5));
        _shake = new KeptPositionShake(visual, Settings.ShakeDuration, new Vector3(Settings.ShakeStrength, 0f, Settings.ShakeStrength), Settings.ShakeVibrato, Settings.ShakeRandomness, snapping: false, fadeOut: true);
        _shake.Completed += GoBack;
    }

    private void GoBack() => _back?.Play(_rest ?? Vector3.Zero);

    protected override void OnDestroy()
    {
        _game?.Dispatcher.UnsubscribeListener(this);
        _shake?.Kill();
        _back?.Kill();
    }

    private void OnDamageApplied(EventOnSceneObjectDamageApplied e)
    {
        if (e.SceneObjectId != ColliderId || _game?.Session.Verified is not Frame frame)
            return;
        // An obstacle without record reads as a zeroed one, that is destroyed.
        var record = ObstacleInfo.GetObstacleInfo(frame, ColliderId);
        if (record.CurrentHealth.RawValue == 0 && !IsObstacleDestroyed)
        {
            IsObstacleDestroyed = true;
            if (record.Explodes)
                PreExplode(DisableVisual);
            else
                DisableVisual();
            OnObstacleDestroyed?.Invoke();
        }
        if (IsBelowDamaged(record.CurrentHealth, Settings.DamagedHealth) && Renderer is { IsDestroyed: false } renderer)
        {
            renderer.Material.Color = BrokenColor;
            IsBroken = true;
        }
        if (Settings.CanShake)
            Shake();
        if (Settings.PathHitSFX.Length > 0)
            _soundService?.PlaySFX(Settings.PathHitSFX, Transform.Position);
        ShowHitEffect();
    }

    // The kind's hit effect, from the pool, where the obstacle stands; it ends itself when its particles stop.
    private void ShowHitEffect()
    {
        if (Settings.HitFX == FXKey.None || (_looks ?? Tolvaran.Match.Effects.FXLooks.Default).GetEngineAsset(new FXData { FxKey = Settings.HitFX })?.VFXPrefab is not { } template)
            return;
        Tolvaran.Match.Pools.PoolsManager.Instantiate(template, Transform.Position, null);
    }
}
