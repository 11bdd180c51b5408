/*
 * Computes the byte offsets by which the frames of one simulation address their single native
 * block. FrameBase allocates TotalBytes zeroed and reads these structs through raw pointers.
 * Header, type states and entity records come first, then sparse, slot-entity and dense arrays per
 * component type. CopyFrom moves the prefix whole but only the used front of the rest, relying on
 * both frames sharing one layout.
 */
using System.Runtime.InteropServices;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Kit.Frames;

/// <summary>Where everything of the kit's part of a frame sits inside its one store block.</summary>
internal sealed unsafe class FrameLayout
{
    public const int AliveFlag = 1;
    public const int NotCullableFlag = 2;
    /// <summary>
    /// CalculateChecksum masks this bit out, so frames differing only in it hash alike.
    /// </summary>
    public const int CulledFlag = 4;

    [StructLayout(LayoutKind.Sequential)]
    public struct Header
    {
        public int Number;
        public int Verified;
        public long DeltaTimeRaw;
        public int EntityTop;
        /// <summary>
        /// -1 means no free entry; 0 is a valid index, so FrameBase's constructor must overwrite
        /// the zeroed value.
        /// </summary>
        public int EntityFreeHead;
        public int EntityCount;

        // Heap offset of the physics trigger overlaps; see FrameBase.Physics.
        public int PhysicsRoot;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct TypeState
    {
        public int Count;
        /// <summary>
        /// Bounds the slots copied and hashed; the checksum skips those whose entity is negative.
        /// </summary>
        public int SlotTop;
        public int FreeHead;
        public int SingletonIndex;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct EntityRecord
    {
        public int Version;
        public int Flags;
        public int NextFree;
        public int Reserved;
    }

    public FrameLayout(ComponentRegistry registry, FrameConfig config)
    {
        EntityCapacity = config.EntityCapacity;
        // Rounds up to whole 64-bit words, at least one: 0 or 64 types give 1, 65 give 2.
        MaskWords = Math.Max(1, (registry.Count + 63) / 64);
        EntityStride = sizeof(EntityRecord) + MaskWords * sizeof(ulong);
        TypeCount = registry.Count;

        long offset = Align(sizeof(Header));
        TypeStatesOffset = (int)offset;
        offset = Align(offset + TypeCount * sizeof(TypeState));
        EntitiesOffset = (int)offset;
        offset = Align(offset + (long)EntityCapacity * EntityStride);
        PrefixBytes = EntitiesOffset;

        Sizes = new int[TypeCount];
        Capacities = new int[TypeCount];
        SparseOffsets = new long[TypeCount];
        SlotEntityOffsets = new long[TypeCount];
        DenseOffsets = new long[TypeCount];
        for (var id = 0; id < TypeCount; id++)
        {
            var type = registry[id];
            Sizes[id] = type.Size;
            // Capacity 0 means one slot per possible entity, which is also the ceiling: 10000 with
            // 4096 entities gives 4096.
            Capacities[id] = type.Capacity == 0 ? EntityCapacity : Math.Min(type.Capacity, EntityCapacity);
            SparseOffsets[id] = offset;
            // Sized by entities, not the type's capacity, because CopyFrom copies EntityTop ints
            // from it.
            offset = Align(offset + (long)EntityCapacity * sizeof(int));
            SlotEntityOffsets[id] = offset;
            offset = Align(offset + (long)Capacities[id] * sizeof(int));
            DenseOffsets[id] = offset;
            offset = Align(offset + (long)Capacities[id] * type.Size);
        }

        TotalBytes = offset;
    }

    public int EntityCapacity { get; }

    public int MaskWords { get; }

    public int EntityStride { get; }

    public int TypeCount { get; }

    public int TypeStatesOffset { get; }

    public int EntitiesOffset { get; }

    /// <summary>Header and type states: copied whole.</summary>
    public int PrefixBytes { get; }

    public int[] Sizes { get; }

    public int[] Capacities { get; }

    public long[] SparseOffsets { get; }

    public long[] SlotEntityOffsets { get; }

    public long[] DenseOffsets { get; }

    public long TotalBytes { get; }

    private static int Align(int value) => (value + 15) & ~15;

    /// <summary>
    /// Rounds up to a multiple of 16: 33 becomes 48, 32 stays.
    /// </summary>
    private static long Align(long value) => (value + 15) & ~15L;
}
