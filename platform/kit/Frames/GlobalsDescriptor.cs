using Tolvaran.Kit.Entities;

namespace Tolvaran.Kit.Frames;

/// <summary>The game's globals record: its size and its generated serialize and hash operations.</summary>
public sealed record GlobalsDescriptor(int Size, ComponentSerializer Serialize, ComponentHasher Hash)
{
    /// <summary>Byte offset of the 1024-bit set of enabled systems inside the record, or -1 when it has none.</summary>
    public int SystemsOffset { get; init; } = -1;

    /// <summary>The record's type, whose heap pointers a restored snapshot checks; null when unknown.</summary>
    public Type? RecordType { get; init; }

    /// <summary>No globals record.</summary>
    public static unsafe GlobalsDescriptor None { get; } = new(0, (_, _) => { }, _ => 0);

    /// <summary>A globals record of type <typeparamref name="T"/>.</summary>
    public static unsafe GlobalsDescriptor For<T>(ComponentSerializer serialize, ComponentHasher hash)
        where T : unmanaged => new(sizeof(T), serialize, hash) { RecordType = typeof(T) };
}
