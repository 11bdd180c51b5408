using System.Numerics;
using Sim;
using Tolvaran.Engine.CameraRig;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using EngineCamera = Tolvaran.Engine.Rendering.Camera;

namespace Tolvaran.Match.Cameras;

/// <summary>
/// The match's camera: the intro from the cloud view over the statue view into the gameplay view
/// when the countdown begins, following one actor, shaking when that actor shoots, animating the
/// field of view on the simulation's events, and telling the runner its prediction area every frame.
/// </summary>
public sealed partial class CameraGameplayController : Behaviour
{
    /// <summary>World units added to half the visible width for the prediction area.</summary>
    public const float PredictionMargin = 5f;

    private static CameraGameplayController? _instance;
    private MatchServices? _match;
    private MatchSignals? _signals;
    private EngineLog? _log;

    private bool _shake;
    private float _shakeRemainingTime;
    private Sequence? _fieldSequence;
    private ISoundService? _soundService;

    /// <summary>The live controller, or null; a second live controller leaves the first in place.</summary>
    public static CameraGameplayController? Instance => IsAlive(_instance) ? _instance : null;

    public VirtualCamera? CloudCamera { get; set; }

    public VirtualCamera? StatueCamera { get; set; }

    public VirtualCamera? GameplayCamera { get; set; }

    /// <summary>Its local scale bounds the area the gameplay camera may show.</summary>
    public Transform? CameraConfider { get; set; }

    public CameraSettings? Settings { get; private set; }

    /// <summary>The field of view being animated to.</summary>
    public float ActualFieldOfView { get; private set; }

    /// <summary>The followed actor; none at first.</summary>
    public EntityRef EntityTarget { get; private set; }

    /// <summary>Raised with the new target's entity.</summary>
    public event Action<EntityRef>? OnSetNewTarget;

    public EngineCamera? Camera { get; private set; }

    public float NoiseAmplitude => GameplayCamera?.AmplitudeGain ?? 0f;

    /// <summary>Takes the sound service and the mode's settings; a controller that already started sets its cameras up again with them.</summary>
    /// <summary>The match the camera follows, from the scene's container (injected, else found in the world's), or null.</summary>
    public MatchServices? Match => _match ??= MatchServices.Of(World);

    /// <summary>Injection point of the match.</summary>
    public void Construct(MatchServices? match = null, EngineLog? log = null)
    {
        _match = match ?? _match;
        _log = log ?? _log;
    }

    public void Constructor(ISoundService? soundService, CameraSettings? settings = null)
    {
        _soundService = soundService;
        Settings = settings;
        if (Camera is not null)
            SetUpCameras();
    }

    /// <summary>Switches the cloud view off and the statue view on; after the settings' delay the gameplay view, then the callback.</summary>
    public void InitialAnimation(Action? callback)
    {
        CloudCamera?.Owner.SetActive(false);
        StatueCamera?.Owner.SetActive(true);
        var delay = Settings?.DelayToInit ?? 1f;
        TweenManager.Of(World).Sequence().AppendInterval(delay).AppendCallback(() =>
        {
            if (!IsAlive(this))
                return;
            GameplayCamera?.Owner.SetActive(true);
            callback?.Invoke();
        }).SetTarget(Owner);
    }

    /// <summary>Follows a new actor: the old target stops being local, the new one becomes it, and the gameplay camera follows its transform.</summary>
    public void SetTarget(Transform target, EntityRef newEntity)
    {
        if (EntityTarget != EntityRef.None)
            SetLocalEntity(EntityTarget, false);
        EntityTarget = newEntity;
        SetLocalEntity(newEntity, true);
        if (GameplayCamera is { } gameplay)
            gameplay.Follow = target;
        OnSetNewTarget?.Invoke(newEntity);
    }

    /// <summary>Shakes on the next physics step when the shooting actor is the followed one.</summary>
    public void ShakeCamera(EntityRef actor)
    {
        if (actor == EntityTarget)
            _shake = true;
    }

    /// <summary>Animates the gameplay lens to <paramref name="fieldOfView"/> over the settings' time; a running animation is killed first.</summary>
    public void SetNewFOV(float fieldOfView)
    {
        ActualFieldOfView = fieldOfView;
        _fieldSequence?.Kill();
        if (GameplayCamera is not { } gameplay)
            return;
        var tweens = TweenManager.Of(World);
        _fieldSequence = tweens.Sequence();
        _fieldSequence.Append(tweens.To(() => gameplay.FieldOfView, v => gameplay.FieldOfView = v, fieldOfView, Settings?.TimeToAnimate ?? 2f));
        _fieldSequence.SetTarget(Owner);
    }

    /// <summary>Whether a world point lies on screen, within the settings' margin beyond each edge.</summary>
    public bool IsPointVisible(Vector3 point)
    {
        if (Camera is not { } camera)
            return false;
        var screen = camera.WorldToScreenPoint(point);
        var size = World.ScreenSize;
        var x = screen.X / Math.Max(1f, size.X);
        var y = 1f - (screen.Y / Math.Max(1f, size.Y));
        var margin = Settings?.PointDeltaOutOfView ?? 0.5f;
        return x >= -margin && x <= 1f + margin && y >= -margin && y <= 1f + margin;
    }

    /// <summary>The prediction radius: half the width of the screen's bottom edge at the gameplay camera's height, plus the margin.</summary>
    public float PredictionRadius()
    {
        if (Camera is not { } camera || GameplayCamera is not { } gameplay)
            return 0f;
        var depth = gameplay.Transform.Position.Y;
        var size = World.ScreenSize;
        var p0 = ScreenToWorld(camera, new Vector2(0f, size.Y), depth);
        var p1 = ScreenToWorld(camera, new Vector2(size.X, size.Y), depth);
        return (Vector3.Distance(p0, p1) * 0.5f) + PredictionMargin;
    }

    protected override void Awake()
    {
        if (Instance is null)
            _instance = this;
    }

    protected override void Start()
    {
        Camera = GetComponent<EngineCamera>();
        Match?.Events.Subscribe<EventOnCountdownBegin>(this, _ =>
        {
            InitialAnimation(null);
            _soundService?.OnCountDown();
        });
        Match?.Events.Subscribe<EventOnChangeFieldOfView>(this, OnChangeFieldOfView);
        Match?.Events.Subscribe<EventOnResetFieldOfView>(this, OnResetFieldOfView);
        _signals = Match?.Signals;
        _signals?.LocalActorSetUp += OnLocalActorSetUp;
        _signals?.SpectateRequested += OnSpectateRequested;
        SetUpCameras();
    }

    protected override void FixedUpdate()
    {
        if (_shake)
        {
            _shakeRemainingTime = Settings?.Duration ?? 0f;
            _shake = false;
        }
        if (GameplayCamera is not { } gameplay)
            return;
        if (_shakeRemainingTime > 0f)
        {
            gameplay.AmplitudeGain = Settings?.Strength ?? 0f;
            _shakeRemainingTime -= World.Time.FixedDeltaTime;
        }
        else
        {
            gameplay.AmplitudeGain = 0f;
            _shakeRemainingTime = 0f;
        }
    }

    protected override void Update()
    {
        if (Match?.Runner is not { IsRunning: true } runner || GameplayCamera?.Follow is not { } followed || !IsAlive(followed.Owner))
            return;
        var position = followed.Position;
        var centre = new FPVector3(FP.FromFloat(position.X), FP.FromFloat(position.Y), FP.FromFloat(position.Z));
        runner.SetPredictionArea(centre, FP.FromFloat(PredictionRadius()));
    }

    protected override void OnDestroy()
    {
        Match?.Events.UnsubscribeListener(this);
        _signals?.LocalActorSetUp -= OnLocalActorSetUp;
        _signals?.SpectateRequested -= OnSpectateRequested;
        _signals = null;
        _fieldSequence?.Kill();
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    private void SetUpCameras()
    {
        var settings = Settings ?? new CameraSettings();
        foreach (var posed in new[] { StatueCamera, GameplayCamera })
        {
            if (posed is null)
                continue;
            posed.Transform.Position = settings.Position;
            posed.Transform.Rotation = settings.Rotation;
            posed.FieldOfView = settings.FieldOfView;
        }
        ActualFieldOfView = settings.FieldOfView;
        if (GameplayCamera is not { } gameplay)
        {
            _log?.Error($"The gameplay camera of {Owner.Name} needs a follow component.");
            return;
        }
        gameplay.FollowOffset = settings.Offset;
        gameplay.Damping = new Vector3(settings.SmoothTime);
        if (CameraConfider is { } confider)
        {
            confider.LocalScale = new Vector3(
                settings.ConfiderMinMaxX.Y - settings.ConfiderMinMaxX.X,
                confider.LocalScale.Y,
                settings.ConfiderMinMaxY.Y - settings.ConfiderMinMaxY.X);
            gameplay.BoundingArea = confider;
        }
        gameplay.FrequencyGain = settings.Vibrato;
    }

    internal void OnChangeFieldOfView(EventOnChangeFieldOfView e)
    {
        if (e.actor == EntityTarget)
            SetNewFOV(e.newFieldOfView.RawValue / 65536f);
    }

    internal void OnResetFieldOfView(EventOnResetFieldOfView e)
    {
        if (e.actor == EntityTarget)
            SetNewFOV(Settings?.FieldOfView ?? 30f);
    }

    // The point at 'depth' along the camera's forward axis on the ray through a window pixel.
    private static Vector3 ScreenToWorld(EngineCamera camera, Vector2 screen, float depth)
    {
        var (origin, direction) = camera.ScreenPointToRay(screen);
        var along = Vector3.Dot(direction, camera.Transform.Forward);
        return along <= 1e-6f ? origin : origin + (direction * (depth / along));
    }
}
