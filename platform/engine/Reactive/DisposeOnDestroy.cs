using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Reactive;

/// <summary>Holds subscriptions bound to an object's lifetime and disposes them when the object is destroyed.</summary>
public sealed class DisposeOnDestroy : Behaviour
{
    private readonly List<IDisposable> _subscriptions = [];

    internal void Add(IDisposable subscription) => _subscriptions.Add(subscription);

    protected override void OnDestroy()
    {
        foreach (var subscription in _subscriptions)
            subscription.Dispose();
        _subscriptions.Clear();
    }
}
