/*
 * Gives typed access to an agent's values without holding them itself: the struct keeps only a
 * frame and a heap pointer, so its copies read and write the same list. Typed setters store a type
 * tag with the payload through Set, and typed getters go through Read, which checks that tag. Both
 * paths end in Slot, which checks the key's range.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Bots.Blackboards;

/// <summary>
/// An agent's blackboard: one value per key of its tree, in a frame-heap list so it rolls back
/// with the frame. Keys are indices (see <c>BTRoot.KeyOf</c>); reading a key never written, or
/// written as another type, gives the default.
/// </summary>
public readonly struct BTBlackboard
{
    private readonly FrameBase? _frame;
    private readonly Ptr _values;

    internal BTBlackboard(FrameBase frame, Ptr values)
    {
        _frame = frame;
        _values = values;
    }

    /// <summary>Number of keys.</summary>
    public int Count => _values.IsValid ? List.Count : 0;

    /// <summary>
    /// Needs a frame, which a default instance lacks; Count tests the pointer first and Slot goes
    /// through Count, so neither gets here without one.
    /// </summary>
    private HeapList<BlackboardValue> List => _frame!.Heap.GetList<BlackboardValue>(_values);

    public BlackboardValue Get(int key) => Slot(key);

    public void Set(int key, BlackboardValue value) => Slot(key) = value;

    public long GetInteger(int key) => Read(key, BlackboardValueType.Integer).Integer;

    public void SetInteger(int key, long value) => Set(key, new BlackboardValue { Type = BlackboardValueType.Integer, Integer = value });

    public FP GetFP(int key) => Read(key, BlackboardValueType.FP).FP;

    public void SetFP(int key, FP value) => Set(key, new BlackboardValue { Type = BlackboardValueType.FP, FP = value });

    public bool GetBoolean(int key) => Read(key, BlackboardValueType.Boolean).Integer != 0;

    public void SetBoolean(int key, bool value) => Set(key, new BlackboardValue { Type = BlackboardValueType.Boolean, Integer = value ? 1 : 0 });

    public FPVector2 GetVector2(int key) => Read(key, BlackboardValueType.Vector2).Vector2;

    public void SetVector2(int key, FPVector2 value) => Set(key, new BlackboardValue { Type = BlackboardValueType.Vector2, Vector2 = value });

    public EntityRef GetEntity(int key) => Read(key, BlackboardValueType.Entity).Entity;

    public void SetEntity(int key, EntityRef value) => Set(key, new BlackboardValue { Type = BlackboardValueType.Entity, Entity = value });

    private BlackboardValue Read(int key, BlackboardValueType type)
    {
        var value = Slot(key);
        // A tag mismatch gives a zeroed value, not an error: after SetInteger(0, 1), GetBoolean(0)
        // is false.
        return value.Type == type ? value : default;
    }

    private ref BlackboardValue Slot(int key)
    {
        // The cast turns -1 into 4294967295, so one comparison also rejects negative keys; with a
        // Count of 0 every key throws.
        if ((uint)key >= (uint)Count)
            throw new ArgumentOutOfRangeException(nameof(key), key, $"The blackboard has {Count} keys.");
        return ref List[key];
    }
}
