/*
 * Answers formatter requests from a fixed table keyed by exact type. GetFormatter reads the nested
 * Cache, which looks its type up once and keeps the outcome. The argument tuples resolve their
 * elements through the options' resolver, so this resolver works as one part of a composite and
 * not alone.
 */
using MessagePack;
using MessagePack.Formatters;

namespace Definitions;

/// <summary>Formatters of the types that only the hub calls need: their collections, durations and argument tuples.</summary>
public sealed class RpcResolver : IFormatterResolver
{
    public static readonly RpcResolver Instance = new();

    /// <summary>
    /// Each key must equal the type its formatter handles: a mismatch compiles, as the values are
    /// plain objects, but the cast in Cache then fails for that type. Nullable annotations on
    /// reference types do not matter, so (string, bool) also serves (string?, bool), whereas
    /// TimeSpan? is a type apart from TimeSpan.
    /// </summary>
    private static readonly Dictionary<Type, object> Formatters = new()
    {
        [typeof(FriendProfile[])] = new ArrayFormatter<FriendProfile>(),
        [typeof(RewardGiven[])] = new ArrayFormatter<RewardGiven>(),
        [typeof(List<DailyQueue>)] = new ListFormatter<DailyQueue>(),
        [typeof(List<InventoryItem>)] = new ListFormatter<InventoryItem>(),
        [typeof(TimeSpan?)] = new StaticNullableFormatter<TimeSpan>(TimeSpanFormatter.Instance),
        [typeof((SquadMember, CharacterCustomization))] = new ArgumentTupleFormatter<SquadMember, CharacterCustomization>(),
        [typeof((UserSession, TimeSpan?))] = new ArgumentTupleFormatter<UserSession, TimeSpan?>(),
        [typeof((Guid, string))] = new ArgumentTupleFormatter<Guid, string>(),
        [typeof((string, bool))] = new ArgumentTupleFormatter<string, bool>(),
        [typeof((string, FriendStatus))] = new ArgumentTupleFormatter<string, FriendStatus>(),
        [typeof((string, SquadSize))] = new ArgumentTupleFormatter<string, SquadSize>(),
        [typeof((string, UserSessionStatus))] = new ArgumentTupleFormatter<string, UserSessionStatus>(),
        [typeof((string, UserStatistics))] = new ArgumentTupleFormatter<string, UserStatistics>(),
        [typeof((string, int))] = new ArgumentTupleFormatter<string, int>(),
        [typeof((string, string))] = new ArgumentTupleFormatter<string, string>(),
        [typeof(FriendStatus)] = new GeneratedResolver.Definitions.FriendStatusFormatter(),
        [typeof(SquadSize)] = new GeneratedResolver.Definitions.SquadSizeFormatter(),
        [typeof(UserSessionStatus)] = new GeneratedResolver.Definitions.UserSessionStatusFormatter(),
    };

    private RpcResolver()
    {
    }

    /// <summary>
    /// Returns null for a type outside the table, which lets a composite resolver go on to its next
    /// member.
    /// </summary>
    public IMessagePackFormatter<T>? GetFormatter<T>() => Cache<T>.Formatter;

    /// <summary>
    /// The runtime initialises one Cache per T, under its own lock, so the dictionary is searched
    /// once per type. A missing type is remembered as null too, so an entry added after first use
    /// would go unseen.
    /// </summary>
    private static class Cache<T>
    {
        public static readonly IMessagePackFormatter<T>? Formatter =
            Formatters.TryGetValue(typeof(T), out var formatter) ? (IMessagePackFormatter<T>)formatter : null;
    }
}
