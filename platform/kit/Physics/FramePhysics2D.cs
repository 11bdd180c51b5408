using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Physics;

/// <summary>
/// 2D physics queries and trigger tracking of one frame. Queries see the current positions, report
/// static colliders in index order then entities in index order, and fill a hit collection owned
/// by the frame for the calling thread, so they allocate nothing once warmed up. Queries may run on
/// several threads at once; the trigger step runs on the simulation's main thread.
/// </summary>
public sealed unsafe partial class FramePhysics2D
{
    private readonly FrameBase _frame;
    private readonly PhysicsMap2D _map;
    private readonly ThreadLocal<QueryScratch2D> _scratch;
    private readonly int _transformId = -1;
    private readonly int _colliderId = -1;

    // The frame's store never moves, so its component tables can be read through fixed pointers.
    private readonly int* _transformSlots;
    private readonly byte* _transforms;
    private readonly int _transformSize;
    private readonly int* _colliderSlots;
    private readonly byte* _colliders;
    private readonly int _colliderSize;

    // The entities holding a collider and a transform, in index order, with their components' addresses: kept
    // until one gains or loses either (a component's slot never moves while it is held), so an overlap query
    // steps through these rather than every entity. Rebuilt by the first query to find it stale, under the gate,
    // since queries run on several threads at once (while no entity gains or loses anything).
    private readonly object _bodyGate = new();
    private QueryBody2D[] _bodies = new QueryBody2D[64];
    private int _bodyCount;
    private long _bodiesStamp = -1;

    internal FramePhysics2D(FrameBase frame)
    {
        _frame = frame;
        _map = frame.Context.PhysicsMap;
        var words = _map.MarkWords;
        var statics = _map.Count;
        _scratch = new ThreadLocal<QueryScratch2D>(() => new QueryScratch2D(words, statics));
        var types = frame.Context.Registry.Types;
        for (var id = 0; id < types.Count; id++)
        {
            if (types[id].Type == typeof(Transform2D))
                _transformId = id;
            else if (types[id].Type == typeof(PhysicsCollider2D))
                _colliderId = id;
        }

        if (!HasEntityColliders)
            return;
        _transformSlots = frame.SparseOf(_transformId);
        _transforms = frame.DenseOf(_transformId);
        _transformSize = frame.SizeOf(_transformId);
        _colliderSlots = frame.SparseOf(_colliderId);
        _colliders = frame.DenseOf(_colliderId);
        _colliderSize = frame.SizeOf(_colliderId);
    }

    /// <summary>The map's static colliders.</summary>
    public PhysicsMap2D Map => _map;

    /// <summary>Frees every thread's buffers with the frame; later queries throw <see cref="ObjectDisposedException"/>.</summary>
    internal void Release() => _scratch.Dispose();

    private bool HasEntityColliders => _transformId >= 0 && _colliderId >= 0;

    public HitCollection2D OverlapCircle(FPVector2 position, FP radius, int layerMask, QueryOptions2D options) =>
        OverlapShape(position, FP.Zero, Shape2D.CreateCircle(radius), layerMask, options);

    public HitCollection2D OverlapBox(FPVector2 position, FP rotation, FPVector2 extents, int layerMask, QueryOptions2D options) =>
        OverlapShape(position, rotation, Shape2D.CreateBox(extents), layerMask, options);

    /// <summary>Every collider on the mask's layers that overlaps (or touches) the shape at the position and rotation.</summary>
    public HitCollection2D OverlapShape(FPVector2 position, FP rotation, Shape2D shape, int layerMask, QueryOptions2D options) =>
        Overlap(new ColliderPose2D(position, rotation, shape), layerMask, options, broadPhase: true);

    /// <summary>The same answer as <see cref="OverlapShape"/> by testing every static collider: the measure of the broad phase.</summary>
    internal HitCollection2D OverlapShapeByScan(FPVector2 position, FP rotation, Shape2D shape, int layerMask, QueryOptions2D options) =>
        Overlap(new ColliderPose2D(position, rotation, shape), layerMask, options, broadPhase: false);

    /// <summary>
    /// Every collider on the mask's layers that the segment meets, with the point where it enters
    /// and the surface normal there; in query order, see <see cref="HitCollection2D.SortByCastDistance"/>.
    /// </summary>
    public HitCollection2D LinecastAll(FPVector2 from, FPVector2 to, int layerMask, QueryOptions2D options) =>
        Linecast(from, to, layerMask, options, broadPhase: true);

    /// <summary>The same answer as <see cref="LinecastAll"/> by testing every static collider.</summary>
    internal HitCollection2D LinecastAllByScan(FPVector2 from, FPVector2 to, int layerMask, QueryOptions2D options) =>
        Linecast(from, to, layerMask, options, broadPhase: false);

    private HitCollection2D Overlap(in ColliderPose2D query, int layerMask, QueryOptions2D options, bool broadPhase)
    {
        var scratch = _scratch.Value!;
        var hits = scratch.Hits;
        hits.Clear();
        if (query.Shape.Type == ShapeType2D.None)
            return hits;

        var half = query.HalfBounds;
        var min = query.Position - half;
        var max = query.Position + half;
        var detailed = (options & QueryOptions2D.ComputeDetailedInfo) != 0;
        if ((options & QueryOptions2D.HitStatics) != 0)
        {
            foreach (var index in StaticCandidates(scratch, min, max, broadPhase))
            {
                ref readonly var collider = ref _map[index];
                if (!Selected(collider.Layer, collider.IsTrigger, layerMask, options))
                    continue;
                ref readonly var pose = ref _map.Poses[index];
                if (!Collision2D.Overlaps(query, pose))
                    continue;
                AddOverlap(hits, pose, query.Position, detailed, EntityRef.None, index, ColliderKind2D.Static, collider.Layer, collider.IsTrigger);
            }
        }

        if ((options & (QueryOptions2D.HitKinematics | QueryOptions2D.HitDynamics)) == 0 || !HasEntityColliders)
            return hits;

        var minX = min.X.RawValue;
        var minY = min.Y.RawValue;
        var maxX = max.X.RawValue;
        var maxY = max.Y.RawValue;

        // Every actor's move asks this, so the reads stay in the loop rather than behind a call.
        foreach (ref readonly var body in Bodies())
        {
            var collider = body.Collider;
            var transform = body.Transform;

            // The bounds test of Near, written out: the JIT leaves the call in a loop this size.
            var type = collider->Shape.Type;
            if (type == ShapeType2D.None)
                continue;
            var bound = type == ShapeType2D.Circle ? collider->Shape.Radius.RawValue : collider->Shape.Extents.X.RawValue + collider->Shape.Extents.Y.RawValue;
            var x = transform->Position.X.RawValue;
            var y = transform->Position.Y.RawValue;
            if (!((x + bound >= minX) & (x - bound <= maxX) & (y + bound >= minY) & (y - bound <= maxY)))
                continue;
            if (!Selected(collider->Layer, collider->IsTrigger, layerMask, options) || !KindSelected(collider->Body, options))
                continue;
            var entity = EntityOf(body.Index);
            var pose = new ColliderPose2D(transform->Position, transform->Rotation, collider->Shape);
            if (!Collision2D.Overlaps(query, pose))
                continue;
            AddOverlap(hits, pose, query.Position, detailed, entity, -1, KindOf(collider->Body), collider->Layer, collider->IsTrigger);
        }

        return hits;
    }

    private ReadOnlySpan<QueryBody2D> Bodies()
    {
        var stamp = Math.Max(_frame.HoldersStamp(_colliderId), _frame.HoldersStamp(_transformId));
        if (Volatile.Read(ref _bodiesStamp) != stamp)
            RebuildBodies(stamp);
        return _bodies.AsSpan(0, _bodyCount);
    }

    private void RebuildBodies(long stamp)
    {
        lock (_bodyGate)
        {
            if (_bodiesStamp == stamp)
                return;
            var count = 0;
            var top = _frame.EntityIndexTop;
            for (var index = 0; index < top; index++)
            {
                var colliderSlot = _colliderSlots[index];
                var transformSlot = _transformSlots[index];
                if (colliderSlot == 0 || transformSlot == 0)
                    continue;
                if (count == _bodies.Length)
                    Array.Resize(ref _bodies, _bodies.Length * 2);
                _bodies[count++] = new QueryBody2D
                {
                    Index = index,
                    Transform = (Transform2D*)(_transforms + (long)(transformSlot - 1) * _transformSize),
                    Collider = (PhysicsCollider2D*)(_colliders + (long)(colliderSlot - 1) * _colliderSize),
                };
            }

            _bodyCount = count;
            Volatile.Write(ref _bodiesStamp, stamp);
        }
    }

    private HitCollection2D Linecast(FPVector2 from, FPVector2 to, int layerMask, QueryOptions2D options, bool broadPhase)
    {
        var scratch = _scratch.Value!;
        var hits = scratch.Hits;
        hits.Clear();
        var line = to - from;
        var direction = FPVector2.Normalize(line);
        var length = line.Magnitude;
        var min = new FPVector2(FP.Min(from.X, to.X), FP.Min(from.Y, to.Y));
        var max = new FPVector2(FP.Max(from.X, to.X), FP.Max(from.Y, to.Y));
        if ((options & QueryOptions2D.HitStatics) != 0)
        {
            foreach (var index in StaticCandidates(scratch, min, max, broadPhase))
            {
                ref readonly var collider = ref _map[index];
                if (!Selected(collider.Layer, collider.IsTrigger, layerMask, options))
                    continue;
                if (!Collision2D.Segment(_map.Poses[index], from, direction, length, out var distance, out var normal))
                    continue;
                hits.Add(new Hit2D
                {
                    Entity = EntityRef.None,
                    StaticColliderIndex = index,
                    Point = from + direction * distance,
                    Normal = normal,
                    CastDistance = distance,
                    Kind = ColliderKind2D.Static,
                    Layer = collider.Layer,
                    IsTrigger = collider.IsTrigger,
                });
            }
        }

        if ((options & (QueryOptions2D.HitKinematics | QueryOptions2D.HitDynamics)) == 0 || !HasEntityColliders)
            return hits;

        var top = _frame.EntityIndexTop;
        var minX = min.X.RawValue;
        var minY = min.Y.RawValue;
        var maxX = max.X.RawValue;
        var maxY = max.Y.RawValue;
        for (var index = 0; index < top; index++)
        {
            if (!EntityNear(index, minX, minY, maxX, maxY, out var transform, out var collider))
                continue;
            if (!Selected(collider->Layer, collider->IsTrigger, layerMask, options) || !KindSelected(collider->Body, options))
                continue;
            var entity = EntityOf(index);
            var position = transform->Position;
            var pose = new ColliderPose2D(position, transform->Rotation, collider->Shape);
            if (!Collision2D.Segment(pose, from, direction, length, out var distance, out var normal))
                continue;
            hits.Add(new Hit2D
            {
                Entity = entity,
                StaticColliderIndex = -1,
                Point = from + direction * distance,
                Normal = normal,
                CastDistance = distance,
                Kind = KindOf(collider->Body),
                Layer = collider->Layer,
                IsTrigger = collider->IsTrigger,
            });
        }

        return hits;
    }

    private static void AddOverlap(HitCollection2D hits, in ColliderPose2D pose, FPVector2 queryCentre, bool detailed, EntityRef entity, int staticIndex, ColliderKind2D kind, int layer, bool isTrigger)
    {
        var hit = new Hit2D
        {
            Entity = entity,
            StaticColliderIndex = staticIndex,
            Point = pose.Position,
            Kind = kind,
            Layer = layer,
            IsTrigger = isTrigger,
        };
        if (detailed)
            Collision2D.Contact(pose, queryCentre, out hit.Point, out hit.Normal);
        hits.Add(hit);
    }

    /// <summary>
    /// The static colliders listed in the grid cells a box touches (every one without the broad phase),
    /// in index order; the marks are left clear for the next query.
    /// </summary>
    private ReadOnlySpan<int> StaticCandidates(QueryScratch2D scratch, FPVector2 min, FPVector2 max, bool broadPhase)
    {
        var marks = scratch.Marks;
        var low = int.MaxValue;
        var high = -1;
        if (broadPhase)
            _map.Grid.Mark(min, max, marks, ref low, ref high);
        else
            MarkAll(marks, ref low, ref high);
        var candidates = scratch.Candidates;
        var count = 0;
        for (var word = low; word <= high; word++)
        {
            var bits = marks[word];
            marks[word] = 0;
            while (bits != 0)
            {
                candidates[count++] = (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
            }
        }
        return candidates.AsSpan(0, count);
    }

    private void MarkAll(ulong[] marks, ref int low, ref int high)
    {
        for (var index = 0; index < _map.Count; index++)
            marks[index >> 6] |= 1UL << index;
        if (_map.Count == 0)
            return;
        low = 0;
        high = (_map.Count - 1) >> 6;
    }

    // Removing or destroying clears an entity's table entries, so a listed collider is a live one.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool EntityNear(int index, long minX, long minY, long maxX, long maxY, out Transform2D* transform, out PhysicsCollider2D* collider)
    {
        transform = null;
        collider = null;
        var colliderSlot = _colliderSlots[index];
        var transformSlot = _transformSlots[index];
        if (colliderSlot == 0 || transformSlot == 0)
            return false;
        transform = (Transform2D*)(_transforms + (long)(transformSlot - 1) * _transformSize);
        collider = (PhysicsCollider2D*)(_colliders + (long)(colliderSlot - 1) * _colliderSize);

        // Whether a collider with a shape has bounds that touch the box (written out: the JIT left a call to a helper).
        var type = collider->Shape.Type;
        if (type == ShapeType2D.None)
            return false;
        var bound = type == ShapeType2D.Circle ? collider->Shape.Radius.RawValue : collider->Shape.Extents.X.RawValue + collider->Shape.Extents.Y.RawValue;
        var x = transform->Position.X.RawValue;
        var y = transform->Position.Y.RawValue;

        // One branch on the joint test: most entities are far away, so it is well predicted.
        return (x + bound >= minX) & (x - bound <= maxX) & (y + bound >= minY) & (y - bound <= maxY);
    }

    private EntityRef EntityOf(int index) => new(index, _frame.RecordAt(index)->Version);

    private bool EntityAt(int index, out EntityRef entity, out Transform2D* transform, out PhysicsCollider2D* collider)
    {
        var record = _frame.RecordAt(index);
        entity = new EntityRef(index, record->Version);
        transform = null;
        collider = null;
        if ((record->Flags & FrameLayout.AliveFlag) == 0)
            return false;
        var transformSlot = _transformSlots[index];
        if (transformSlot == 0)
            return false;
        transform = (Transform2D*)(_transforms + (long)(transformSlot - 1) * _transformSize);
        collider = (PhysicsCollider2D*)(_colliders + (long)(_colliderSlots[index] - 1) * _colliderSize);
        return collider->Shape.Type != ShapeType2D.None;
    }

    private static bool Selected(int layer, bool isTrigger, int layerMask, QueryOptions2D options) =>
        PhysicsLayers.Contains(layerMask, layer) && (!isTrigger || (options & QueryOptions2D.HitTriggers) != 0);

    private static bool KindSelected(BodyType2D body, QueryOptions2D options) =>
        (options & (body == BodyType2D.Dynamic ? QueryOptions2D.HitDynamics : QueryOptions2D.HitKinematics)) != 0;

    private static ColliderKind2D KindOf(BodyType2D body) => body == BodyType2D.Dynamic ? ColliderKind2D.Dynamic : ColliderKind2D.Kinematic;
}
