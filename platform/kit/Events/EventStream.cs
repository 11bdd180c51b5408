namespace Tolvaran.Kit.Events;

/// <summary>
/// The records raised since the last dispatch, in raise order, and the per-id pools they come
/// from. Raising happens on the main thread only, so neither needs a lock.
/// </summary>
public sealed class EventStream
{
    private readonly List<EventBase> _raised = [];
    private Stack<EventBase>[] _pools = [];

    /// <summary>The records waiting for dispatch.</summary>
    public IReadOnlyList<EventBase> Raised => _raised;

    /// <summary>The current simulation pass; the session moves it on before each simulated tick.</summary>
    internal long Pass { get; set; }

    /// <summary>A record of type <typeparamref name="T"/> for id <paramref name="id"/>, from the pool when one is free.</summary>
    public T Acquire<T>(int id)
        where T : EventBase, new()
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        if (id < _pools.Length && _pools[id] is { Count: > 0 } pool)
            return (T)pool.Pop();
        return new T();
    }

    internal void Add(EventBase record, int tick, bool verified)
    {
        record.Tick = tick;
        record.RaisedVerified = verified;
        record.Pass = Pass;
        record.Confirmed = false;
        record.Game = null;
        _raised.Add(record);
    }

    internal void Release(EventBase record)
    {
        if (record.Id >= _pools.Length)
            Array.Resize(ref _pools, record.Id + 1);
        (_pools[record.Id] ??= new Stack<EventBase>()).Push(record);
    }

    /// <summary>Hands the raised records over for dispatch and starts a new list.</summary>
    internal void TakeRaised(List<EventBase> into)
    {
        into.AddRange(_raised);
        _raised.Clear();
    }

    /// <summary>Drops the records raised after the first <paramref name="count"/> back into the pools.</summary>
    internal void DiscardFrom(int count)
    {
        for (var i = count; i < _raised.Count; i++)
            Release(_raised[i]);
        _raised.RemoveRange(count, _raised.Count - count);
    }

    /// <summary>Drops everything raised since the last dispatch back into the pools.</summary>
    public void DiscardRaised()
    {
        foreach (var record in _raised)
            Release(record);
        _raised.Clear();
    }
}
