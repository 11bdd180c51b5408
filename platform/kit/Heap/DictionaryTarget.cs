namespace Tolvaran.Kit.Heap;

/// <summary>A pointer to a <see cref="HeapDictionary{TKey, TValue}"/>, with the pointers inside its keys and values.</summary>
internal sealed class DictionaryTarget<TKey, TValue>(PointerLayout? keys, PointerLayout? values) : HeapTarget
    where TKey : unmanaged
    where TValue : unmanaged
{
    public override void ValidateRestored(FrameHeap heap, Ptr pointer, string what) =>
        HeapDictionary<TKey, TValue>.ValidateRestored(heap, pointer, keys, values, what);
}
