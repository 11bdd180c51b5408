namespace Tolvaran.Runners;

/// <summary>
/// The static poll-input callback of the runner: pollers subscribe with themselves as listener, and
/// each poll of a local player's tick goes to every subscriber in subscription order (the last
/// answer stands). Without a subscriber the player sends an empty input.
/// </summary>
public static class MatchInputPolling
{
    private static readonly List<Subscription> Subscriptions = [];

    public static Subscription Subscribe(object listener, Action<PollInputCall> handler)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(handler);
        var subscription = new Subscription(listener, handler);
        Subscriptions.Add(subscription);
        return subscription;
    }

    public static bool Unsubscribe(Subscription? subscription) => subscription is not null && Subscriptions.Remove(subscription);

    public static int SubscriberCount => Subscriptions.Count;

    /// <summary>Asks the subscribers for a slot's input of a tick.</summary>
    public static Sim.Input Poll(int slot, int tick)
    {
        var call = new PollInputCall(slot, tick);
        foreach (var subscription in Subscriptions.ToArray())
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
