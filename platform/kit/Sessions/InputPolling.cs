using Tolvaran.Kit.Input;

namespace Tolvaran.Kit.Sessions;

/// <summary>Input polling in the game's own input record type, so the client writes no pointers.</summary>
public static class InputPolling
{
    /// <summary>
    /// A poll callback that asks <paramref name="poll"/> for each local slot's input record of a tick;
    /// <typeparamref name="T"/> must be the record <paramref name="input"/> describes.
    /// </summary>
    public static unsafe PollInputCallback Of<T>(InputDescriptor input, Func<int, int, T> poll)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(poll);
        if (input.Size != sizeof(T))
            throw new ArgumentException($"{typeof(T).Name} takes {sizeof(T)} bytes; the simulation's input record takes {input.Size}.", nameof(poll));
        return (slot, tick, buffer) => *(T*)buffer = poll(slot, tick);
    }
}
