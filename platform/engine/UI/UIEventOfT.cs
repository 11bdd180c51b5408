namespace Tolvaran.Engine.UI;

/// <summary>A widget's notification with a value: listeners run in the order they were added.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    // Listeners as of the last change: an invoke walks it, so a listener may add or remove others,
    // and a widget raising its event every frame allocates nothing.
    private Action<T>[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener))
            _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        var listeners = _snapshot ??= [.. _listeners];
        foreach (var listener in listeners)
            listener(value);
    }
}
