using System.Collections.Concurrent;
using Tolvaran.Relay.Protocol;
using Tolvaran.Relay.Server;
using Tolvaran.Server.Hosting;

namespace Tolvaran.Server.Relay;

/// <summary>
/// The relay rooms the matchmaker has reserved. Only a reserved room's users may join it, and it is
/// created only with the reservation's properties; rooms the matchmaker never named are refused.
/// A reservation lapses after <paramref name="lifetime"/>, longer than any match, so that played rooms free their place.
/// </summary>
public sealed class RoomReservations(int capacity, TimeSpan lifetime, BackendClock clock)
{
    /// <summary>The join refusal code for a room the caller has no place in.</summary>
    public const short NotReserved = 32758;

    /// <summary>The answer to a user with no place in a room, alike whether the room exists.</summary>
    public static RelayJoinDecision Unreserved { get; } = RelayJoinDecision.NoPlace(NotReserved, "This room is not reserved for you.");

    /// <summary>Whether the user holds a place in the reserved room.</summary>
    public bool IsReservedFor(string roomName, string userId) => TryGet(roomName, out var room) && room.Users.Contains(userId);

    private readonly ConcurrentDictionary<string, (RoomReservation Room, DateTimeOffset Until)> _rooms = new(StringComparer.Ordinal);

    // The skin status sum vouched for each reserved user, by room then user; the relay hands it to every member with the user's join record.
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<string, byte[]>> _skinSums = new(StringComparer.Ordinal);

    // Lapsed rooms are swept at most once a second, or at once when the relay looks full: a sweep walks every room.
    private static readonly TimeSpan SweepInterval = TimeSpan.FromSeconds(1);
    private long _nextSweepTicks;

    // The rooms held, counted here: the dictionary's own count takes every one of its locks, and every shard of every
    // queue asks at once while a crowd is matched. Taken before a room is added, so that racing reservations never
    // hold more than the capacity.
    private int _held;

    /// <summary>Holds a room; false when the relay is full or the name is taken.</summary>
    public bool TryReserve(RoomReservation reservation)
    {
        var now = clock.UtcNow;
        if (now.UtcTicks >= Interlocked.Read(ref _nextSweepTicks) || Volatile.Read(ref _held) >= capacity)
        {
            Interlocked.Exchange(ref _nextSweepTicks, (now + SweepInterval).UtcTicks);
            foreach (var lapsed in _rooms.Where(r => r.Value.Until <= now))
                Release(lapsed.Key);
        }
        else if (_rooms.TryGetValue(reservation.RoomName, out var held) && held.Until <= now)
        {
            Release(reservation.RoomName);
        }

        if (Interlocked.Increment(ref _held) > capacity)
        {
            Interlocked.Decrement(ref _held);
            return false;
        }

        if (_rooms.TryAdd(reservation.RoomName, (reservation, now + lifetime)))
            return true;
        Interlocked.Decrement(ref _held);
        return false;
    }

    public bool TryGet(string roomName, out RoomReservation reservation)
    {
        var found = _rooms.TryGetValue(roomName, out var entry) && entry.Until > clock.UtcNow;
        reservation = entry.Room;
        return found;
    }

    public void Release(string roomName)
    {
        if (_rooms.TryRemove(roomName, out _))
            Interlocked.Decrement(ref _held);
        _skinSums.TryRemove(roomName, out _);
    }

    /// <summary>
    /// Holds the skin status sum the backend vouches for a reserved user in the room, or forgets it when
    /// null (the peers then give that player the level-1 sum). Nothing is held for a user without a place.
    /// </summary>
    public void AttestSkinSum(string roomName, string userId, byte[]? sum)
    {
        if (sum is null || !IsReservedFor(roomName, userId))
        {
            if (_skinSums.TryGetValue(roomName, out var held))
                held.TryRemove(userId, out _);
        }
        else
        {
            _skinSums.GetOrAdd(roomName, _ => new(StringComparer.Ordinal))[userId] = [.. sum];
        }
    }

    /// <summary>The skin status sum held for the user in the room, or null.</summary>
    public byte[]? SkinSumOf(string roomName, string userId) =>
        _skinSums.TryGetValue(roomName, out var held) ? held.GetValueOrDefault(userId) : null;

    /// <summary>
    /// Admits only the reservation's users, each answered alike whether or not the room exists yet;
    /// a room is created with one place per reserved user, open, with the lockstep plug-in and the
    /// reserved properties. A user's second connection is kept out by the relay itself. Each admitted
    /// user's join carries the skin status sum held for them, which the relay gives every member beside
    /// that user's join record in place of what the user's own client claims.
    /// </summary>
    public RelayJoinDecision Decide(RelayJoinRequest request)
    {
        if (!TryGet(request.RoomName, out var room) || !room.Users.Contains(request.UserId))
            return Unreserved;
        var admitted = RelayJoinDecision.Allow with { Attestation = SkinSumOf(request.RoomName, request.UserId) };
        if (!request.Creating)
            return admitted;
        if (!request.Plugins.SequenceEqual([RelayPlugins.Lockstep], StringComparer.Ordinal))
            return RelayJoinDecision.Refuse(NotReserved, $"A reserved room runs the {RelayPlugins.Lockstep} plug-in alone.");
        if (!HoldsReservedValues(request, room))
            return RelayJoinDecision.Refuse(NotReserved, "The room's properties are not the reserved ones.");
        return admitted with { FixedMaxPlayers = room.Users.Count };
    }

    private static bool HoldsReservedValues(RelayJoinRequest request, RoomReservation room)
    {
        var given = new Dictionary<string, RelayValue>(StringComparer.Ordinal);
        foreach (var (key, value) in request.CreationProperties)
            given[key] = value;
        return room.Properties.All(p => given.TryGetValue(p.Key, out var value) && SameValue(value, p.Value));
    }

    // An enumeration travels with the type code the client registered for it, which the backend does not
    // know; numbers of any width and enumerations compare by their number.
    private static bool SameValue(RelayValue given, RelayValue reserved) =>
        IsNumber(given.Kind) && IsNumber(reserved.Kind) ? given.Number == reserved.Number : Equals(given, reserved);

    private static bool IsNumber(RelayValueKind kind) =>
        kind is RelayValueKind.Byte or RelayValueKind.Int or RelayValueKind.Enum8 or RelayValueKind.Enum32;
}
