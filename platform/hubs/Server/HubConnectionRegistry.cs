using System.Collections.Concurrent;
using System.Collections.Immutable;

namespace Tolvaran.Hubs.Server;

/// <summary>The live streams of one hub by user id, so that the backend can push to a player.</summary>
public sealed class HubConnectionRegistry<TReceiver>
    where TReceiver : class
{
    private readonly ConcurrentDictionary<string, ImmutableArray<Connection>> _byUser = new(StringComparer.Ordinal);

    /// <summary>The push writers of every live stream of the user; empty when the user has none.</summary>
    public IReadOnlyList<TReceiver> ReceiversOf(string userId) =>
        _byUser.TryGetValue(userId, out var connections) ? [.. connections.Select(c => c.Receiver)] : [];

    /// <summary>Queues an already written push frame (see <see cref="HubPushFrames"/>) on every live stream of the user; returns how many.</summary>
    public int PushFrame(string userId, byte[] frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!_byUser.TryGetValue(userId, out var connections))
            return 0;
        foreach (var connection in connections)
            connection.Sink.Push(frame);
        return connections.Length;
    }

    /// <summary>The users with at least one live stream.</summary>
    public IReadOnlyCollection<string> Users => [.. _byUser.Keys];

    internal void Add(HubCaller caller, TReceiver receiver, IHubPushSink sink)
    {
        var connection = new Connection(caller.ConnectionId, receiver, sink);
        _byUser.AddOrUpdate(caller.UserId, _ => [connection], (_, list) => list.Add(connection));
    }

    internal void Remove(HubCaller caller)
    {
        while (_byUser.TryGetValue(caller.UserId, out var list))
        {
            var rest = list.RemoveAll(c => c.ConnectionId == caller.ConnectionId);
            var done = rest.IsEmpty
                ? _byUser.TryRemove(new KeyValuePair<string, ImmutableArray<Connection>>(caller.UserId, list))
                : _byUser.TryUpdate(caller.UserId, rest, list);
            if (done)
                return;
        }
    }

    private readonly record struct Connection(Guid ConnectionId, TReceiver Receiver, IHubPushSink Sink);
}
