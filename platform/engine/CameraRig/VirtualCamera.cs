using System.Numerics;
using System.Runtime.CompilerServices;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.CameraRig;

/// <summary>
/// A camera position the rig can use: follows a target at an offset with per-axis damping, has a
/// lens field of view and noise gains for shake. The <see cref="CameraBrain"/> shows the live one:
/// the enabled virtual camera of highest priority (the latest enabled among equals).
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private static readonly ConditionalWeakTable<EngineWorld, List<VirtualCamera>> EnabledByWorld = [];
    private static long _enableCounter;

    private bool _snapped;

    public int Priority { get; set; } = 10;

    public float FieldOfView { get; set; } = 60f;

    public Transform? Follow { get; set; }

    /// <summary>Offset from the target in world space.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 25f, 0f);

    /// <summary>Seconds to close most (99%) of the gap to the target, per axis; 0 follows rigidly.</summary>
    public Vector3 Damping { get; set; } = new(0.5f);

    /// <summary>
    /// The area the camera may move over: its position is the centre and its local scale x and z the
    /// size on the ground; the follow point is kept inside it. Null leaves the camera free.
    /// </summary>
    public Transform? BoundingArea { get; set; }

    /// <summary>Shake strength in world units; 0 is still.</summary>
    public float AmplitudeGain { get; set; }

    /// <summary>Shake speed; 1 is a gentle wobble of about one cycle per second.</summary>
    public float FrequencyGain { get; set; } = 1f;

    internal long EnabledOrder { get; private set; }

    internal static IReadOnlyList<VirtualCamera> EnabledIn(EngineWorld world) => EnabledByWorld.TryGetValue(world, out var list) ? list : [];

    /// <summary>Jumps to the target at once on the next update (after a teleport or a cut).</summary>
    public void SnapToTarget() => _snapped = false;

    internal void UpdateState(float deltaSeconds)
    {
        if (Follow is null || !IsAlive(Follow.Owner))
            return;
        var wanted = Bounded(Follow.Position) + FollowOffset;
        if (!_snapped)
        {
            _snapped = true;
            Transform.Position = wanted;
            return;
        }
        var current = Transform.Position;
        Transform.Position = new Vector3(
            Damp(current.X, wanted.X, Damping.X, deltaSeconds),
            Damp(current.Y, wanted.Y, Damping.Y, deltaSeconds),
            Damp(current.Z, wanted.Z, Damping.Z, deltaSeconds));
    }

    protected override void OnEnable()
    {
        EnabledOrder = Interlocked.Increment(ref _enableCounter);
        EnabledByWorld.GetOrCreateValue(World).Add(this);
    }

    protected override void OnDisable()
    {
        if (EnabledByWorld.TryGetValue(World, out var list))
            list.Remove(this);
    }

    private Vector3 Bounded(Vector3 point)
    {
        if (BoundingArea is not { } area || !IsAlive(area.Owner))
            return point;
        var centre = area.Position;
        var half = new Vector3(MathF.Abs(area.LocalScale.X), 0f, MathF.Abs(area.LocalScale.Z)) / 2f;
        return new Vector3(Math.Clamp(point.X, centre.X - half.X, centre.X + half.X), point.Y, Math.Clamp(point.Z, centre.Z - half.Z, centre.Z + half.Z));
    }

    // ln(100): after 'damping' seconds 1% of the gap is left.
    private static float Damp(float current, float target, float damping, float delta) =>
        damping <= 0f ? target : current + ((target - current) * (1f - MathF.Exp(-4.6051702f * delta / damping)));
}
