using System.Collections.Concurrent;
using Tolvaran.Relay.Protocol;
using Tolvaran.Relay.Server;

namespace Tolvaran.Server.Relay;

/// <summary>
/// The relay rooms the matchmaker has reserved. Only a reserved room's users may join it, and it is
/// created only with the reservation's properties; rooms the matchmaker never named are refused.
/// </summary>
public sealed class RoomReservations(int capacity)
{
    /// <summary>The join refusal code for a room the caller has no place in.</summary>
    public const short NotReserved = 32758;

    private readonly ConcurrentDictionary<string, RoomReservation> _rooms = new(StringComparer.Ordinal);

    public int Count => _rooms.Count;

    /// <summary>Holds a room; false when the relay is full or the name is taken.</summary>
    public bool TryReserve(RoomReservation reservation) =>
        _rooms.Count < capacity && _rooms.TryAdd(reservation.RoomName, reservation);

    public bool TryGet(string roomName, out RoomReservation reservation) => _rooms.TryGetValue(roomName, out reservation!);

    public void Release(string roomName) => _rooms.TryRemove(roomName, out _);

    public RelayJoinDecision Decide(RelayJoinRequest request)
    {
        if (!_rooms.TryGetValue(request.RoomName, out var room) || !room.Users.Contains(request.UserId))
            return RelayJoinDecision.Refuse(NotReserved, "This room is not reserved for you.");
        if (request.Creating && !HoldsReservedValues(request, room))
            return RelayJoinDecision.Refuse(NotReserved, "The room's properties are not the reserved ones.");
        return RelayJoinDecision.Allow;
    }

    private static bool HoldsReservedValues(RelayJoinRequest request, RoomReservation room)
    {
        var given = new Dictionary<string, RelayValue>(StringComparer.Ordinal);
        foreach (var (key, value) in request.CreationProperties)
            given[key] = value;
        return room.Properties.All(p => given.TryGetValue(p.Key, out var value) && Equals(value, p.Value));
    }
}
