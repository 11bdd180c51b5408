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
        var bodyCount = GatherBodies(scratch);
        var bodies = scratch.Bodies;
        var count = 0;
        if (_map.TriggerIndices.Length > 0)
        {
            // Each static pair as one number, the static index above the body's place: bodies are in entity
            // index order and a body meets a static once, so sorting the numbers sorts the pairs in pair order.
            var keyCount = 0;
            for (var b = 0; b < bodyCount; b++)
            {
                ref readonly var body = ref bodies[b];
                var half = body.Pose.HalfBounds;
                foreach (var staticIndex in StaticCandidates(scratch, body.Pose.Position - half, body.Pose.Position + half, broadPhase: true))
                {
                    if (!_map[staticIndex].IsTrigger || !Collision2D.Overlaps(body.Pose, _map.Poses[staticIndex]))
                        continue;
                    if (keyCount == scratch.StaticPairKeys.Length)
                    {
                        var grown = scratch.StaticPairKeys;
                        Array.Resize(ref grown, grown.Length * 2);
                        scratch.StaticPairKeys = grown;
                    }

                    scratch.StaticPairKeys[keyCount++] = ((ulong)(uint)staticIndex << 32) | (uint)b;
                }
            }

            var keys = scratch.StaticPairKeys.AsSpan(0, keyCount);
            keys.Sort();
            foreach (var key in keys)
                Append(scratch, ref count, new TriggerPair2D { StaticIndex = (int)(key >> 32), Other = bodies[(int)(uint)key].Entity });
        }

        for (var t = 0; t < bodyCount; t++)
        {
            ref readonly var trigger = ref bodies[t];
            if (!trigger.IsTrigger)
                continue;
            for (var o = 0; o < bodyCount; o++)
            {
                if (o == t)
                    continue;
                ref readonly var other = ref bodies[o];
                var bound = trigger.Reach + other.Reach;
                var offset = other.Pose.Position - trigger.Pose.Position;
                if (Numerics.FP.Abs(offset.X) > bound || Numerics.FP.Abs(offset.Y) > bound)
                    continue;
                if (Collision2D.Overlaps(trigger.Pose, other.Pose))
                    Append(scratch, ref count, new TriggerPair2D { StaticIndex = -1, Trigger = trigger.Entity, Other = other.Entity });
            }
        }

        return count;
    }

    // Nothing changes the frame while the pairs are found, so each live collider is read once, in index order.
    private int GatherBodies(QueryScratch2D scratch)
    {
        var count = 0;
        var top = _frame.EntityIndexTop;
        for (var index = 0; index < top; index++)
        {
            if (_colliderSlots[index] == 0 || !EntityAt(index, out var entity, out var transform, out var collider))
                continue;
            if (count == scratch.Bodies.Length)
            {
                var grown = scratch.Bodies;
                Array.Resize(ref grown, grown.Length * 2);
                scratch.Bodies = grown;
            }

            scratch.Bodies[count++] = new TriggerBody2D
            {
                Entity = entity,
                Pose = new ColliderPose2D(transform->Position, transform->Rotation, collider->Shape),
                Reach = collider->Shape.BoundingRadius,
                IsTrigger = collider->IsTrigger,
            };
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
        var pairs = _frame.Heap.GetList<TriggerPair2D>(root).AsSpan();
        var count = pairs.Length;
        if (scratch.PreviousPairs.Length < count)
            scratch.PreviousPairs = new TriggerPair2D[Math.Max(count, scratch.PreviousPairs.Length * 2)];
        pairs.CopyTo(scratch.PreviousPairs);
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
        list.AddRange(pairs.AsSpan(0, count));
    }
}
