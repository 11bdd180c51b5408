namespace Tolvaran.Kit.Heap;

/// <summary>A pointer to a <see cref="HeapList{T}"/>; <c>Elements</c> lists the pointers inside each element.</summary>
internal sealed class ListTarget<T>(PointerLayout? elements) : HeapTarget
    where T : unmanaged
{
    public override void ValidateRestored(FrameHeap heap, Ptr pointer, string what) =>
        HeapList<T>.ValidateRestored(heap, pointer, elements, what);
}
