/*
 * Polls a delegate on the world's frame event and calls back on a change, until Dispose
 * unsubscribes it.
 */
using Tolvaran.Engine;

namespace Tolvaran.Lobby;

/// <summary>Reads a value once per engine frame and reports it whenever it changes, the first value included.</summary>
public sealed class FrameWatch<T> : IDisposable
{
    private readonly EngineWorld _world;
    private readonly Func<T> _read;
    private readonly Action<T> _changed;
    private T _last;
    private bool _disposed;

    public FrameWatch(EngineWorld world, Func<T> read, Action<T> changed)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _read = read;
        _changed = changed;
        _last = read();
        // The first report runs inside the constructor, before the subscription, so the callback
        // must not rely on the new object being assigned yet.
        changed(_last);
        world.FrameUpdating += Check;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _world.FrameUpdating -= Check;
    }

    private void Check()
    {
        var value = _read();
        if (EqualityComparer<T>.Default.Equals(value, _last))
            return;
        // Stored before the callback, so one that throws is not called again for the same value.
        _last = value;
        _changed(value);
    }
}
