/*
 * Copies the map's colliders, rejects unusable ones and derives lookup data from them. A
 * collider's position in the input becomes its index, and the poses, the trigger list and the grid
 * all use that same index. The grid is built from the poses, so the loop must fill them first. A
 * bad collider throws out of the constructor, so no partly built map is handed out.
 */
namespace Tolvaran.Kit.Physics;

/// <summary>The static colliders of one map with their broad phase; immutable and shared by every frame of a match.</summary>
public sealed class PhysicsMap2D
{
    private readonly StaticCollider2D[] _colliders;

    public PhysicsMap2D(IEnumerable<StaticCollider2D> colliders)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        _colliders = [.. colliders];
        Poses = new ColliderPose2D[_colliders.Length];
        var triggers = new List<int>();
        for (var index = 0; index < _colliders.Length; index++)
        {
            var collider = _colliders[index];
            Check(collider, index);
            Poses[index] = new ColliderPose2D(collider.Position, collider.Rotation, collider.Shape);
            if (collider.IsTrigger)
                triggers.Add(index);
        }

        TriggerIndices = [.. triggers];
        Grid = new StaticGrid2D(Poses);
        // Rounds up to whole 64-bit words at one bit per collider: 64 colliders take 1 word, 65
        // take 2, none take 0.
        MarkWords = (_colliders.Length + 63) / 64;
    }

    /// <summary>A map without static colliders.</summary>
    public static PhysicsMap2D Empty { get; } = new([]);

    public int Count => _colliders.Length;

    public ref readonly StaticCollider2D this[int index] => ref _colliders[index];

    public ReadOnlySpan<StaticCollider2D> Colliders => _colliders;

    internal ColliderPose2D[] Poses { get; }

    internal int[] TriggerIndices { get; }

    internal StaticGrid2D Grid { get; }


    internal int MarkWords { get; }

    private static void Check(in StaticCollider2D collider, int index)
    {
        var shape = collider.Shape;
        var valid = shape.Type switch
        {
            ShapeType2D.Circle => shape.Radius.RawValue > 0,
            ShapeType2D.Box => shape.Extents.X.RawValue > 0 && shape.Extents.Y.RawValue > 0,
            _ => false,
        };
        if (!valid)
            throw new ArgumentException($"Static collider {index} has no usable shape ({shape}).", nameof(collider));
        // The cast turns a negative layer into a huge number, so one comparison rejects both ends.
        // Masks use the layer mod 32, so 32 would pass for layer 0.
        if ((uint)collider.Layer > 31)
            throw new ArgumentException($"Static collider {index} has layer {collider.Layer}, outside 0 … 31.", nameof(collider));
    }
}
