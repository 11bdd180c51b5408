using System.Runtime.InteropServices;

namespace Tolvaran.Kit.Heap;

/// <summary>Zeroed native blocks outside the frame heap, for a frame's own arrays.</summary>
public static unsafe class NativeBlock
{
    /// <summary>A zeroed block of <paramref name="count"/> records; null for a count of 0.</summary>
    public static T* AllocateZeroed<T>(int count)
        where T : unmanaged
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        return count == 0 ? null : (T*)NativeMemory.AllocZeroed((nuint)count, (nuint)sizeof(T));
    }

    /// <summary>Releases a block; null is ignored.</summary>
    public static void Free(void* block)
    {
        if (block != null)
            NativeMemory.Free(block);
    }

    /// <summary>
    /// Grow-only resize: nothing when the capacity already suffices, otherwise the old block is
    /// released and a zeroed one of exactly <paramref name="wanted"/> records takes its place
    /// (old contents are not kept).
    /// </summary>
    public static void Grow<T>(ref T* block, ref int capacity, int wanted)
        where T : unmanaged
    {
        if (capacity >= wanted)
            return;
        Free(block);
        block = AllocateZeroed<T>(wanted);
        capacity = wanted;
    }

    /// <summary>Releases a block and sets its capacity to 0.</summary>
    public static void Release<T>(ref T* block, ref int capacity)
        where T : unmanaged
    {
        Free(block);
        block = null;
        capacity = 0;
    }

    /// <summary>Copies <paramref name="count"/> records.</summary>
    public static void Copy<T>(T* source, T* destination, int count)
        where T : unmanaged
    {
        if (count > 0)
            Buffer.MemoryCopy(source, destination, (long)count * sizeof(T), (long)count * sizeof(T));
    }
}
