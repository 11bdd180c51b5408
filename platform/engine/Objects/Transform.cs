using System.Numerics;

namespace Tolvaran.Engine.Objects;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its place among its
/// siblings. Forward is +Z and up is +Y; the ground plane is X-Z. Euler angles are degrees applied
/// Z, then X, then Y.
/// </summary>
public class Transform
{
    private const float DegreesToRadians = MathF.PI / 180f;

    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;

    // The angles last set, kept while the rotation they made is unchanged: reading back an angle past
    // ±90° of pitch would otherwise give an equal rotation with other angles, and an animation that
    // sets one angle at a time would then flip the others.
    private Vector3? _eulerHint;
    private Vector3 _localScale = Vector3.One;

    internal Transform()
    {
    }

    public SceneObject Owner { get; internal set; } = null!;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    // The list itself, for engine loops that must not allocate an enumerator per visit.
    internal List<Transform> ChildList => _children;

    public Transform Root => Parent is null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!Owner.IsDestroyed)
                _localPosition = value;
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (!Owner.IsDestroyed)
                _localRotation = Quaternion.Normalize(value);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!Owner.IsDestroyed)
                _localScale = value;
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => _eulerHint is { } hint && Quaternion.Normalize(FromEulerDegrees(hint)) == _localRotation ? hint : ToEulerDegrees(_localRotation);
        set
        {
            LocalRotation = FromEulerDegrees(value);
            _eulerHint = Owner.IsDestroyed ? _eulerHint : value;
        }
    }

    public Vector3 EulerAngles
    {
        get => ToEulerDegrees(Rotation);
        set => Rotation = FromEulerDegrees(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring the skew a rotated non-uniform parent would add.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Transform GetChild(int index) => _children[index];

    /// <summary>The direct child with this name, or null.</summary>
    // A plain walk: a predicate capturing the name was made at every call, and views look up parts each frame.
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.Owner.Name == name)
                return child;
        }
        return null;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? Vector3.Transform(point, inverse) : point;

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Moves this transform under another (null: to the root of its scene).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (Owner.IsDestroyed || parent == Parent || (parent is not null && parent.Owner.IsDestroyed))
            return;
        if (parent is not null && parent.IsDescendantOf(this))
            throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant '{parent.Owner.Name}'.");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = Owner.ActiveInHierarchy;

        Detach();
        Attach(parent, parent?._children.Count ?? -1);

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        OnParentChanged();
        Owner.World.Lifecycle.HierarchyActivityChanged(Owner, wasActive);
    }

    public int GetSiblingIndex() => Siblings.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Owner.IsDestroyed)
            return;
        var siblings = Siblings;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (axis == Vector3.Zero)
            return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * DegreesToRadians);
        if (relativeTo == Space.Self)
            LocalRotation = _localRotation * turn;
        else
            Rotation = turn * Rotation;
    }

    /// <summary>Turns the transform so that forward points at the target.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var forward = target - Position;
        if (forward.LengthSquared() >= 1e-12f)
            Rotation = LookRotation(forward, up);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Back to the parent's origin: position 0, no rotation, scale 1.</summary>
    public void ResetLocal()
    {
        LocalPosition = Vector3.Zero;
        LocalRotation = Quaternion.Identity;
        LocalScale = Vector3.One;
    }

    public bool IsDescendantOf(Transform ancestor)
    {
        for (var current = this; current is not null; current = current.Parent)
        {
            if (current == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>The rotation whose forward is the given direction and whose up leans towards the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f)
            right = Vector3.Cross(Vector3.UnitZ, forward);
        if (right.LengthSquared() < 1e-12f)
            right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion FromEulerDegrees(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegreesToRadians, degrees.X * DegreesToRadians, degrees.Z * DegreesToRadians);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEulerDegrees(Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var sinPitch = Math.Clamp(-m.M32, -1f, 1f);
        var pitch = MathF.Asin(sinPitch);
        float yaw;
        float roll;
        if (MathF.Abs(sinPitch) > 0.9999f)
        {
            yaw = MathF.Atan2(-m.M13, m.M11);
            roll = 0f;
        }
        else
        {
            yaw = MathF.Atan2(m.M31, m.M33);
            roll = MathF.Atan2(m.M12, m.M22);
        }
        return new Vector3(Wrap(pitch), Wrap(yaw), Wrap(roll));
    }

    /// <summary>Called after the parent changed, for rect transforms to re-lay out.</summary>
    private protected virtual void OnParentChanged()
    {
    }

    internal void DetachForDestroy() => Detach();

    internal void AttachAsRoot(int index) => Attach(null, index);

    internal void AttachInitial(Transform? parent) => Attach(parent, -1);

    private List<Transform> Siblings => Parent?._children ?? Owner.OwnScene.RootTransforms;

    private void Detach()
    {
        if (Parent is not null)
        {
            Owner.MoveToScene(Parent.Owner.Scene);
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            Owner.OwnScene.RootTransforms.Remove(this);
        }
    }

    private void Attach(Transform? parent, int index)
    {
        Parent = parent;
        var siblings = Siblings;
        siblings.Insert(index < 0 ? siblings.Count : Math.Min(index, siblings.Count), this);
    }

    private static float Divide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;

    private static float Wrap(float radians)
    {
        var degrees = radians / DegreesToRadians;
        degrees %= 360f;
        if (degrees < 0)
            degrees += 360f;
        return degrees >= 359.9999f ? 0f : degrees;
    }
}
