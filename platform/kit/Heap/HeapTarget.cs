namespace Tolvaran.Kit.Heap;

/// <summary>What a record's heap pointer names, and how a restored snapshot proves that the bytes there are one.</summary>
internal abstract class HeapTarget
{
    /// <summary>Claims the blocks <paramref name="pointer"/> reaches; throws <see cref="InvalidDataException"/> naming <paramref name="what"/>.</summary>
    public abstract void ValidateRestored(FrameHeap heap, Ptr pointer, string what);
}
