namespace Tolvaran.Kit.Events;

/// <summary>
/// Hands raised events to subscribers on the main thread, after the runner's update. Synced
/// events go out only from verified ticks. Other events are keyed by (tick, id, hash, and their
/// count among equal records of one simulation of the tick): the first record of a key goes out at
/// once, even from a predicted tick; the same key raised again when the tick is simulated again
/// does not. Once the key's tick is verified the event is reported confirmed when a verified frame
/// raised it and cancelled otherwise.
/// Handler order: subscribers to every event, then the most distant ancestor type's down the
/// parent chain, then the record's own type's. A handler subscribed during a dispatch first
/// receives the next event, not the one being dispatched.
/// </summary>
public sealed class EventDispatcher
{
    private readonly EventRegistry _registry;
    private readonly List<List<Handler>> _slots = [];
    private readonly Dictionary<long, Handler> _byId = [];
    private readonly Dictionary<EventKey, EventBase> _pending = [];
    private readonly List<EventBase> _pendingOrder = [];
    private readonly List<EventBase> _batch = [];
    private List<Exception>? _failures;
    private long _nextId;
    private int _depth;
    private bool _needsCompaction;

    public EventDispatcher(EventRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        _registry = registry;
    }

    /// <summary>The running game stamped into each dispatched record.</summary>
    public object? Game { get; set; }

    /// <summary>A dispatched non-synced event was raised again by the verified frame of its tick.</summary>
    public event Action<EventBase>? EventConfirmed;

    /// <summary>A dispatched non-synced event was not raised by the verified frame of its tick.</summary>
    public event Action<EventBase>? EventCanceled;

    /// <summary>
    /// A handler threw. The other handlers and events are still served; without a subscriber here
    /// the failures are thrown together once the whole dispatch is done.
    /// </summary>
    public event Action<EventBase, Exception>? HandlerFailed;

    /// <summary>Events dispatched and still waiting for their tick to be verified.</summary>
    public int PendingCount => _pendingOrder.Count;

    /// <summary>
    /// Subscribes to <typeparamref name="T"/> and its child types. With a filter the handler runs only
    /// while the filter answers true; with <paramref name="once"/> it is removed after its first call.
    /// </summary>
    public EventSubscription Subscribe<T>(Action<T> handler, object? listener = null, Func<bool>? filter = null, bool once = false)
        where T : EventBase
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (typeof(T) == typeof(EventBase))
            return Add(0, e => handler((T)e), listener, filter, once, typeof(T));
        return Add(_registry.IdOf(typeof(T)) + 1, e => handler((T)e), listener, filter, once, typeof(T));
    }

    /// <summary>Subscribes to every event.</summary>
    public EventSubscription SubscribeAll(Action<EventBase> handler, object? listener = null, Func<bool>? filter = null, bool once = false)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Add(0, handler, listener, filter, once, typeof(EventBase));
    }

    public bool Unsubscribe(EventSubscription subscription)
    {
        if (!_byId.Remove(subscription.Id, out var handler))
            return false;
        MarkRemoved(handler);
        return true;
    }

    /// <summary>Removes every subscription of a listener, or only those of one event type.</summary>
    public int UnsubscribeListener(object listener, Type? eventType = null)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var removed = 0;
        // Removing while walking a dictionary is allowed and keeps the walk: no copy of every
        // subscription each time a view is disabled or set up again.
        foreach (var (id, handler) in _byId)
        {
            if (!ReferenceEquals(handler.Listener, listener) || (eventType != null && handler.EventType != eventType))
                continue;
            _byId.Remove(id);
            MarkRemoved(handler);
            removed++;
        }

        return removed;
    }

    /// <summary>Dispatches what the stream raised since the last call; ticks up to <paramref name="verifiedTick"/> are verified.</summary>
    public void Dispatch(EventStream stream, int verifiedTick)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.TakeRaised(_batch);
        foreach (var record in _batch)
        {
            if (record.IsSynced)
            {
                if (record.RaisedVerified)
                    Publish(record);
                stream.Release(record);
                continue;
            }

            if (ClaimDuplicate(record))
            {
                stream.Release(record);
                continue;
            }

            _pending[new EventKey(record.Tick, record.Id, record.KeyHash, record.Occurrence)] = record;
            _pendingOrder.Add(record);
            Publish(record);
        }

        _batch.Clear();
        Settle(stream, verifiedTick);
        if (_failures is { } failures)
        {
            _failures = null;
            throw new AggregateException("Event handlers failed; every event was still dispatched.", failures);
        }
    }

    // Equal records of one simulation pass are separate events: the n-th of them pairs with the
    // n-th equal record of another pass of the same tick, so each pending record is claimed at most
    // once per pass.
    private bool ClaimDuplicate(EventBase record)
    {
        var hash = record.GetHashCode();
        for (var occurrence = 0; ; occurrence++)
        {
            if (!_pending.TryGetValue(new EventKey(record.Tick, record.Id, hash, occurrence), out var first))
            {
                record.KeyHash = hash;
                record.Occurrence = occurrence;
                record.Confirmed = record.RaisedVerified;
                record.ClaimedPass = record.Pass;
                return false;
            }

            if (first.ClaimedPass == record.Pass)
                continue;
            first.ClaimedPass = record.Pass;
            first.Confirmed |= record.RaisedVerified;
            return true;
        }
    }

    private void Settle(EventStream stream, int verifiedTick)
    {
        var kept = 0;
        for (var i = 0; i < _pendingOrder.Count; i++)
        {
            var record = _pendingOrder[i];
            if (record.Tick > verifiedTick)
            {
                _pendingOrder[kept++] = record;
                continue;
            }

            _pending.Remove(new EventKey(record.Tick, record.Id, record.KeyHash, record.Occurrence));
            if (record.Confirmed)
                EventConfirmed?.Invoke(record);
            else
                EventCanceled?.Invoke(record);
            stream.Release(record);
        }

        _pendingOrder.RemoveRange(kept, _pendingOrder.Count - kept);
    }

    private void Publish(EventBase record)
    {
        record.Game = Game;
        _depth++;
        try
        {
            CallSlot(0, record);
            foreach (var id in _registry.ChainOf(record.Id))
                CallSlot(id + 1, record);
        }
        finally
        {
            _depth--;
            if (_depth == 0 && _needsCompaction)
                Compact();
        }
    }

    private void CallSlot(int slot, EventBase record)
    {
        if (slot >= _slots.Count)
            return;
        var handlers = _slots[slot];
        var count = handlers.Count;
        for (var i = 0; i < count; i++)
        {
            var handler = handlers[i];
            if (handler.Removed || (handler.Filter != null && !handler.Filter()))
                continue;
            if (handler.Once && _byId.Remove(handler.Id))
                MarkRemoved(handler);
            try
            {
                handler.Call(record);
            }
            catch (Exception failure)
            {
                if (HandlerFailed != null)
                    HandlerFailed(record, failure);
                else
                    (_failures ??= []).Add(failure);
            }
        }
    }

    private EventSubscription Add(int slot, Action<EventBase> call, object? listener, Func<bool>? filter, bool once, Type eventType)
    {
        while (_slots.Count <= slot)
            _slots.Add([]);
        var handler = new Handler(++_nextId, slot, call, listener, filter, once, eventType);
        _slots[slot].Add(handler);
        _byId[handler.Id] = handler;
        return new EventSubscription(handler.Id);
    }

    private void MarkRemoved(Handler handler)
    {
        handler.Removed = true;
        if (_depth > 0)
            _needsCompaction = true;
        else
            _slots[handler.Slot].Remove(handler);
    }

    private void Compact()
    {
        _needsCompaction = false;
        foreach (var handlers in _slots)
            handlers.RemoveAll(h => h.Removed);
    }

    private readonly record struct EventKey(int Tick, int Id, int Hash, int Occurrence)
    {
        public bool Equals(EventKey other) => Tick == other.Tick && Id == other.Id && Hash == other.Hash && Occurrence == other.Occurrence;

        public override int GetHashCode() => (((((Tick * 31) + Id) * 31) + Hash) * 31) + Occurrence;
    }

    private sealed class Handler(long id, int slot, Action<EventBase> call, object? listener, Func<bool>? filter, bool once, Type eventType)
    {
        public long Id { get; } = id;

        public int Slot { get; } = slot;

        public Action<EventBase> Call { get; } = call;

        public object? Listener { get; } = listener;

        public Func<bool>? Filter { get; } = filter;

        public bool Once { get; } = once;

        public Type EventType { get; } = eventType;

        public bool Removed { get; set; }
    }
}
