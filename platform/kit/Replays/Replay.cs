using System.Buffers.Binary;
using System.IO.Hashing;
using Tolvaran.Kit.Serialization;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Transport;

namespace Tolvaran.Kit.Replays;

/// <summary>
/// A recorded match: the runtime config, and for each verified tick what every slot sent (input,
/// command, master flag, join record) with the checksum the tick made. Played back on a new
/// simulation it must reproduce every checksum. Its bytes end with a hash of everything before
/// them, so damage anywhere in a file is caught before a tick is played.
/// </summary>
public sealed class Replay
{
    private const int Magic = 0x32505254;
    private const int HashSize = sizeof(ulong);
    private const int MaxTicks = 1 << 22;

    private readonly List<ConfirmedTick> _ticks = [];
    private readonly List<ulong> _checksums = [];

    public Replay(byte[] runtimeConfig, int playerCount)
    {
        ArgumentNullException.ThrowIfNull(runtimeConfig);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(playerCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(playerCount, Simulation.MaxPlayers);
        RuntimeConfig = runtimeConfig;
        PlayerCount = playerCount;
    }

    public byte[] RuntimeConfig { get; }

    public int PlayerCount { get; }

    public IReadOnlyList<ConfirmedTick> Ticks => _ticks;

    public IReadOnlyList<ulong> Checksums => _checksums;

    /// <summary>Starts recording a session's verified ticks from now on.</summary>
    public static Replay Record(SessionBase session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var replay = new Replay(session.Simulation.RuntimeConfig, session.Simulation.PlayerCount);
        session.TickVerified += replay.Add;
        return replay;
    }

    public void Add(VerifiedTick tick)
    {
        if (tick.Input.Slots.Length != PlayerCount)
            throw new ArgumentException($"The tick has {tick.Input.Slots.Length} slots; the replay has {PlayerCount}.", nameof(tick));
        if (_ticks.Count > 0 && tick.Input.Tick != _ticks[^1].Tick + 1)
            throw new ArgumentException($"Tick {tick.Input.Tick} does not follow tick {_ticks[^1].Tick}.", nameof(tick));
        _ticks.Add(tick.Input.Copy());
        _checksums.Add(tick.Checksum);
    }

    public byte[] ToBytes()
    {
        var stream = new BitStream(4096);
        Serialize(stream, this);
        var body = stream.WrittenBytes;
        var bytes = new byte[body.Length + HashSize];
        body.CopyTo(bytes);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(body.Length), XxHash64.HashToUInt64(body));
        return bytes;
    }

    /// <summary>Reads a replay; a damaged one, or what is not one, throws <see cref="InvalidDataException"/>.</summary>
    public static Replay FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (!StartsAsReplay(bytes))
            throw new InvalidDataException(bytes.Length < sizeof(int) ? $"Not a replay ({bytes.Length} bytes)." : $"Not a replay (marker {BinaryPrimitives.ReadInt32LittleEndian(bytes):X}).");
        if (Damage(bytes) is { } damage)
            throw new InvalidDataException("The replay is damaged: " + damage);
        var body = bytes[..^HashSize];
        try
        {
            var stream = new BitStream(body);
            return Serialize(stream, null)!;
        }
        catch (EndOfStreamException error)
        {
            throw new InvalidDataException($"The replay ended early: {error.Message}", error);
        }
    }

    /// <summary>
    /// For bytes that start as a replay, what differs from the bytes it was written with (its carried
    /// hash does not match them); null when they match or are not a replay at all.
    /// </summary>
    public static string? Damage(ReadOnlySpan<byte> bytes)
    {
        if (!StartsAsReplay(bytes))
            return null;
        if (bytes.Length < sizeof(int) + HashSize)
            return $"{bytes.Length} bytes are too few to hold its hash.";
        var carried = BinaryPrimitives.ReadUInt64LittleEndian(bytes[^HashSize..]);
        var hash = XxHash64.HashToUInt64(bytes[..^HashSize]);
        return hash == carried ? null : $"its {bytes.Length} bytes hash to {hash:X16} but it carries {carried:X16}; a byte was changed, lost or added.";
    }

    private static bool StartsAsReplay(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= sizeof(int) && BinaryPrimitives.ReadInt32LittleEndian(bytes) == Magic;

    private static Replay? Serialize(BitStream stream, Replay? replay)
    {
        var magic = Magic;
        var players = replay?.PlayerCount ?? 0;
        var config = replay?.RuntimeConfig;
        var count = replay?._ticks.Count ?? 0;
        var first = count > 0 ? replay!._ticks[0].Tick : 0;
        stream.Serialize(ref magic);
        stream.Serialize(ref players);
        stream.Serialize(ref config);
        stream.Serialize(ref count);
        stream.Serialize(ref first);
        if (stream.Reading)
        {
            if (magic != Magic)
                throw new InvalidDataException($"Not a replay (marker {magic:X}).");
            if (players is < 1 or > Simulation.MaxPlayers || count is < 0 or > MaxTicks)
                throw new InvalidDataException($"The replay's header is not valid ({players} players, {count} ticks).");
            replay = new Replay(config ?? [], players);
        }

        for (var i = 0; i < count; i++)
        {
            var tick = stream.Writing ? replay!._ticks[i] : new ConfirmedTick(first + i, new ConfirmedSlot[players]);
            var checksum = stream.Writing ? replay!._checksums[i] : 0;
            for (var slot = 0; slot < players; slot++)
            {
                var share = tick.Slots[slot];
                var payload = share.Payload;
                var master = share.SenderWasMaster;
                var data = share.PlayerData;
                stream.Serialize(ref payload);
                stream.Serialize(ref master);
                stream.Serialize(ref data);
                tick.Slots[slot] = new ConfirmedSlot(payload, master, data);
            }

            stream.Serialize(ref checksum);
            if (stream.Reading)
                replay!.Add(new VerifiedTick(tick, checksum));
        }

        return replay;
    }
}
