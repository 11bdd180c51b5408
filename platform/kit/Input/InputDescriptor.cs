using Tolvaran.Kit.Entities;

namespace Tolvaran.Kit.Input;

/// <summary>
/// The game's per-slot input record: its size, its generated serializer (used in input mode on the
/// wire: one bit per button) and how the frame stores it for a tick.
/// </summary>
public sealed record InputDescriptor(int Size, ComponentSerializer Serialize, InputApplier Apply)
{
    /// <summary>No input record.</summary>
    public static unsafe InputDescriptor None { get; } = new(0, (_, _) => { }, (_, _, _) => { });

    /// <summary>An input record of type <typeparamref name="T"/>.</summary>
    public static unsafe InputDescriptor For<T>(ComponentSerializer serialize, InputApplier apply)
        where T : unmanaged => new(sizeof(T), serialize, apply);
}
