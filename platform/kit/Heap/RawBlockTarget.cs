namespace Tolvaran.Kit.Heap;

/// <summary>A pointer whose contents the model does not declare: it must name a live block of its own.</summary>
internal sealed class RawBlockTarget : HeapTarget
{
    public static RawBlockTarget Instance { get; } = new();

    public override void ValidateRestored(FrameHeap heap, Ptr pointer, string what) => heap.Claim(pointer, 0, what);
}
