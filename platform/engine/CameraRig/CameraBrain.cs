using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.CameraRig;

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the virtual cameras after every late update:
/// updates their follow, shows the live one, blends when the live one changes, and adds shake
/// (the live camera's noise and impulses from <see cref="Shake"/>).
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private VirtualCamera? _live;
    private (Vector3 Position, Quaternion Rotation, float FieldOfView) _blendFrom;
    private float _blendElapsed = float.PositiveInfinity;
    private float _noiseTime;
    private float _shakeLeft;
    private float _shakeDuration;
    private float _shakeAmplitude;
    private float _shakeFrequency;

    /// <summary>Seconds a change of live camera takes to blend; 0 cuts.</summary>
    public float BlendSeconds { get; set; } = 2f;

    public VirtualCamera? LiveCamera => _live;

    /// <summary>An impulse shake that fades out over its duration.</summary>
    public void Shake(float duration, float amplitude, float frequency = 10f)
    {
        _shakeDuration = _shakeLeft = Math.Max(0f, duration);
        _shakeAmplitude = amplitude;
        _shakeFrequency = frequency;
    }

    // The highest priority wins, then the latest enabled; found in one pass, since it runs every frame.
    private static VirtualCamera? Live(IReadOnlyList<VirtualCamera> cameras)
    {
        VirtualCamera? best = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled)
                continue;
            if (best is null || camera.Priority > best.Priority || (camera.Priority == best.Priority && camera.EnabledOrder > best.EnabledOrder))
                best = camera;
        }
        return best;
    }

    protected override void LateUpdate()
    {
        var camera = GetComponent<Camera>();
        if (camera is null)
            return;
        var delta = World.Time.DeltaTime;
        var cameras = VirtualCamera.EnabledIn(World);
        for (var i = 0; i < cameras.Count; i++)
            cameras[i].UpdateState(delta);
        var live = Live(cameras);
        if (live is null)
            return;
        if (!ReferenceEquals(live, _live))
        {
            if (_live is not null && BlendSeconds > 0f)
            {
                _blendFrom = (Transform.Position, Transform.Rotation, camera.FieldOfView);
                _blendElapsed = 0f;
            }
            _live = live;
        }
        var (position, rotation, fieldOfView) = (live.Transform.Position, live.Transform.Rotation, live.FieldOfView);
        if (_blendElapsed < BlendSeconds)
        {
            _blendElapsed += delta;
            var t = Smooth(Math.Clamp(_blendElapsed / BlendSeconds, 0f, 1f));
            position = Vector3.Lerp(_blendFrom.Position, position, t);
            rotation = Quaternion.Slerp(_blendFrom.Rotation, rotation, t);
            fieldOfView += (_blendFrom.FieldOfView - fieldOfView) * (1f - t);
        }
        Transform.Position = position + ShakeOffset(live, delta);
        Transform.Rotation = rotation;
        camera.FieldOfView = fieldOfView;
    }

    private Vector3 ShakeOffset(VirtualCamera live, float delta)
    {
        _noiseTime += delta;
        var offset = live.AmplitudeGain * Wobble(_noiseTime * live.FrequencyGain);
        if (_shakeLeft > 0f)
        {
            _shakeLeft = Math.Max(0f, _shakeLeft - delta);
            offset += _shakeAmplitude * (_shakeLeft / _shakeDuration) * Wobble(_noiseTime * _shakeFrequency);
        }
        return offset;
    }

    // Sums of unrelated sines: smooth, never repeating soon, and the same for the same time.
    private static Vector3 Wobble(float t) => new(
        (MathF.Sin(t * 6.283f) + (0.5f * MathF.Sin(t * 15.7f))) / 1.5f,
        0f,
        (MathF.Sin((t * 7.1f) + 1.3f) + (0.5f * MathF.Sin((t * 13.3f) + 0.7f))) / 1.5f);

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
