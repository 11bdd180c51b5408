namespace Tolvaran.Runners;

/// <summary>
/// One match's poll-input callback: pollers subscribe with themselves as listener, and each poll of a
/// local player's tick goes to every subscriber in subscription order (the last answer stands). Without
/// a subscriber the player sends an empty input.
/// </summary>
public sealed class MatchInputPolling
{
    private readonly List<Subscription> _subscriptions = [];

    public Subscription Subscribe(object listener, Action<PollInputCall> handler)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(handler);
        var subscription = new Subscription(listener, handler);
        _subscriptions.Add(subscription);
        return subscription;
    }

    public bool Unsubscribe(Subscription? subscription) => subscription is not null && _subscriptions.Remove(subscription);

    public int SubscriberCount => _subscriptions.Count;

    /// <summary>Asks the subscribers for a slot's input of a tick.</summary>
    public Sim.Input Poll(int slot, int tick)
    {
        var call = new PollInputCall(slot, tick);
        foreach (var subscription in _subscriptions.ToArray())
            subscription.Handler(call);
        return call.Input;
    }

    /// <summary>A handle of one subscription.</summary>
    public sealed class Subscription(object listener, Action<PollInputCall> handler)
    {
        public object Listener { get; } = listener;

        internal Action<PollInputCall> Handler { get; } = handler;
    }
}
