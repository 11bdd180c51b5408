using System.Runtime.CompilerServices;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Kit.Frames;

/// <summary>
/// One component type's storage in a frame, looked up once so that a walk over many entities reads
/// each one's component by its index alone. It skips the live-entity test of
/// <see cref="FrameBase.GetPointer{T}"/>: use it for entities known to be live in this tick (the
/// ones a <see cref="ComponentFilter"/> just gave, or checked with <see cref="FrameBase.Exists"/>);
/// a stale reference reads whichever entity now holds its index.
/// </summary>
public readonly unsafe struct ComponentTable<T>
    where T : unmanaged
{
    private readonly int* _slots;
    private readonly byte* _dense;
    private readonly int _size;
    private readonly int _capacity;

    internal ComponentTable(int* slots, byte* dense, int size, int capacity)
    {
        _slots = slots;
        _dense = dense;
        _size = size;
        _capacity = capacity;
    }

    /// <summary>Whether the live entity holds a <typeparamref name="T"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Has(EntityRef entity) => Slot(entity) != 0;

    /// <summary>The live entity's component in storage; throws when it has none.</summary>
    public ref T this[EntityRef entity]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var slot = Slot(entity);
            if (slot == 0)
                throw FrameBase.Missing(entity, typeof(T));
            return ref *(T*)(_dense + (long)(slot - 1) * _size);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Slot(EntityRef entity)
    {
        if ((uint)entity.Index >= (uint)_capacity)
            throw OutOfRange(entity);
        return _slots[entity.Index];
    }

    private static ArgumentOutOfRangeException OutOfRange(EntityRef entity) =>
        new(nameof(entity), entity, "No entity of this frame has that index.");
}
