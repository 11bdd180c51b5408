using Tolvaran.Kit.Entities;

namespace Tolvaran.Kit.Physics;

public sealed unsafe partial class FramePhysics2D
{
    /// <summary>
    /// The trigger step of a tick: finds every overlap of a trigger (static triggers of the map and
    /// entity triggers) with another entity's collider, compares them with the last step's (kept in
    /// the frame, so they roll back with it) and calls enter, stay and exit in pair order: static
    /// triggers by index, then entity triggers by index, each with its entities by index.
    /// </summary>
    public void UpdateTriggers(ITriggerCallbacks2D callbacks)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        var scratch = _scratch.Value!;
        var count = CollectPairs(scratch);
        var previousCount = TakePreviousPairs(scratch);
        StorePairs(scratch.Pairs, count);

        // The pairs are read from this thread's copies: handlers may change the frame freely.
        var current = scratch.Pairs;
        var previous = scratch.PreviousPairs;
        int i = 0, j = 0;
        while (i < count || j < previousCount)
        {
            var order = i == count ? 1 : j == previousCount ? -1 : TriggerPair2D.Compare(current[i], previous[j]);
            if (order < 0)
            {
                var info = InfoOf(current[i++]);
                callbacks.OnTriggerEnter2D(_frame, info);
                callbacks.OnTriggerStay2D(_frame, info);
            }
            else if (order > 0)
            {
                callbacks.OnTriggerExit2D(_frame, InfoOf(previous[j++]));
            }
            else
            {
                callbacks.OnTriggerStay2D(_frame, InfoOf(current[i++]));
                j++;
            }
        }
    }

    private TriggerInfo2D InfoOf(in TriggerPair2D pair) =>
        pair.StaticIndex >= 0
            ? new TriggerInfo2D(EntityRef.None, pair.Other, pair.StaticIndex, _map[pair.StaticIndex])
            : new TriggerInfo2D(pair.Trigger, pair.Other, -1, default);

    private int CollectPairs(QueryScratch2D scratch)
    {
        if (!HasEntityColliders)
            return 0;
        var count = 0;
        var top = _frame.EntityIndexTop;
        var colliderSparse = _colliderSlots;
        if (_map.TriggerIndices.Length > 0)
        {
            for (var index = 0; index < top; index++)
            {
                if (colliderSparse[index] == 0 || !EntityAt(index, out var entity, out var transform, out var collider))
                    continue;
                var pose = new ColliderPose2D(transform->Position, transform->Rotation, collider->Shape);
                var half = pose.HalfBounds;
                foreach (var staticIndex in StaticCandidates(scratch, pose.Position - half, pose.Position + half, broadPhase: true))
                {
                    if (_map[staticIndex].IsTrigger && Collision2D.Overlaps(pose, _map.Poses[staticIndex]))
                        Append(scratch, ref count, new TriggerPair2D { StaticIndex = staticIndex, Other = entity });
                }
            }

            scratch.Pairs.AsSpan(0, count).Sort(PairOrder);
        }

        for (var index = 0; index < top; index++)
        {
            if (colliderSparse[index] == 0 || !EntityAt(index, out var trigger, out var transform, out var collider) || !collider->IsTrigger)
                continue;
            var pose = new ColliderPose2D(transform->Position, transform->Rotation, collider->Shape);
            var reach = collider->Shape.BoundingRadius;
            for (var otherIndex = 0; otherIndex < top; otherIndex++)
            {
                if (otherIndex == index || colliderSparse[otherIndex] == 0 || !EntityAt(otherIndex, out var other, out var otherTransform, out var otherCollider))
                    continue;
                var bound = reach + otherCollider->Shape.BoundingRadius;
                var offset = otherTransform->Position - pose.Position;
                if (Numerics.FP.Abs(offset.X) > bound || Numerics.FP.Abs(offset.Y) > bound)
                    continue;
                var otherPose = new ColliderPose2D(otherTransform->Position, otherTransform->Rotation, otherCollider->Shape);
                if (Collision2D.Overlaps(pose, otherPose))
                    Append(scratch, ref count, new TriggerPair2D { StaticIndex = -1, Trigger = trigger, Other = other });
            }
        }

        return count;
    }

    private static void Append(QueryScratch2D scratch, ref int count, TriggerPair2D pair)
    {
        if (count == scratch.Pairs.Length)
        {
            var grown = scratch.Pairs;
            Array.Resize(ref grown, grown.Length * 2);
            scratch.Pairs = grown;
        }

        scratch.Pairs[count++] = pair;
    }

    private int TakePreviousPairs(QueryScratch2D scratch)
    {
        var root = _frame.TriggerPairsRoot;
        if (!root.IsValid)
            return 0;
        var list = _frame.Heap.GetList<TriggerPair2D>(root);
        var count = list.Count;
        if (scratch.PreviousPairs.Length < count)
            scratch.PreviousPairs = new TriggerPair2D[Math.Max(count, scratch.PreviousPairs.Length * 2)];
        for (var index = 0; index < count; index++)
            scratch.PreviousPairs[index] = list[index];
        return count;
    }

    private void StorePairs(TriggerPair2D[] pairs, int count)
    {
        var root = _frame.TriggerPairsRoot;
        if (!root.IsValid)
        {
            if (count == 0)
                return;
            root = _frame.Heap.AllocateList<TriggerPair2D>(count).Pointer;
            _frame.TriggerPairsRoot = root;
        }

        var list = _frame.Heap.GetList<TriggerPair2D>(root);
        list.Clear();
        for (var index = 0; index < count; index++)
            list.Add(pairs[index]);
    }
}
