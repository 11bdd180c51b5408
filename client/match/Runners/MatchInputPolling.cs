namespace Tolvaran.Match.Runners;

/// <summary>
/// One match's poll-input callback: pollers subscribe with themselves as listener, and each poll of a
/// local player's tick goes to every subscriber in subscription order (the last answer stands). Without
/// a subscriber the player sends an empty input.
/// </summary>
public sealed class MatchInputPolling
{
    private readonly List<Subscription> _subscriptions = [];

    // Kept between polls: the session polls every local tick, and a call and a copy of the list each
    // time were garbage every frame. A poll made from inside a handler gets its own.
    private readonly List<Subscription> _calling = [];
    private readonly PollInputCall _call = new(0, 0);
    private bool _polling;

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
        if (_polling)
        {
            var nested = new PollInputCall(slot, tick);
            foreach (var subscription in _subscriptions.ToArray())
                subscription.Handler(nested);
            return nested.Input;
        }
        _polling = true;
        try
        {
            // A copy, since a handler may subscribe or unsubscribe while the poll runs.
            _calling.AddRange(_subscriptions);
            _call.Reset(slot, tick);
            foreach (var subscription in _calling)
                subscription.Handler(_call);
            return _call.Input;
        }
        finally
        {
            _calling.Clear();
            _polling = false;
        }
    }

    /// <summary>A handle of one subscription.</summary>
    public sealed class Subscription(object listener, Action<PollInputCall> handler)
    {
        public object Listener { get; } = listener;

        internal Action<PollInputCall> Handler { get; } = handler;
    }
}
