/*
 * Sorts each registered object into one list per callback interface it implements, so a single
 * object can sit in several. The client's queued callbacks hand a delegate to the dispatch method
 * of one kind, which runs it on that kind's targets in the order they were added.
 */
namespace Tolvaran.Relay.Client;

/// <summary>
/// The registered callback targets by kind. Calls go to a snapshot, so a target may register or
/// unregister targets from inside a callback.
/// </summary>
internal sealed class CallbackTargets
{
    private readonly List<IRelayConnectionCallbacks> _connection = [];
    private readonly List<IRelayMatchmakingCallbacks> _matchmaking = [];
    private readonly List<IRelayInRoomCallbacks> _inRoom = [];

    public void Add(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        AddTo(_connection, target);
        AddTo(_matchmaking, target);
        AddTo(_inRoom, target);
    }

    public void Remove(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is IRelayConnectionCallbacks connection)
            _connection.Remove(connection);
        if (target is IRelayMatchmakingCallbacks matchmaking)
            _matchmaking.Remove(matchmaking);
        if (target is IRelayInRoomCallbacks inRoom)
            _inRoom.Remove(inRoom);
    }

    public void Clear()
    {
        _connection.Clear();
        _matchmaking.Clear();
        _inRoom.Clear();
    }

    public void Connection(Action<IRelayConnectionCallbacks> call)
    {
        // A target removed during the loop is still called this round, and one added waits for the
        // next; an exception from a target skips the rest.
        foreach (var target in _connection.ToArray())
            call(target);
    }

    public void Matchmaking(Action<IRelayMatchmakingCallbacks> call)
    {
        foreach (var target in _matchmaking.ToArray())
            call(target);
    }

    public void InRoom(Action<IRelayInRoomCallbacks> call)
    {
        foreach (var target in _inRoom.ToArray())
            call(target);
    }

    private static void AddTo<T>(List<T> list, object target)
    {
        // An object of none of the three kinds is ignored without an error, and adding one twice
        // keeps a single entry.
        if (target is T typed && !list.Contains(typed))
            list.Add(typed);
    }
}
