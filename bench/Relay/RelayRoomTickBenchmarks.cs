using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Tolvaran.Relay.Protocol;
using Tolvaran.Relay.Server;

namespace Tolvaran.Bench.Relay;

/// <summary>
/// The relay server's work for one room-tick with 64 slots, sockets aside: take and check 64 input
/// datagrams (each repeating the slot's previous input, as a client whose last tick is not yet
/// confirmed sends them) and 64 checksum reports, confirm the tick, encode it once with repeat marks
/// and send each of 64 connections what it has not acknowledged. Goal: at most 1 % of the 16.7 ms a
/// 60 Hz tick lasts.
/// </summary>
[MemoryDiagnoser]
public class RelayRoomTickBenchmarks
{
    private const int Slots = 64;

    private RelayCore _core = null!;
    private CountingConnection[] _connections = null!;
    private byte[][][] _inputs = null!;
    private byte[][] _checksums = null!;
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _core = new RelayCore(new RelayServerSettings { MaxTicksAhead = 120 }, AllowAllHost.Instance, new FrozenClock(), new RelayServerStats());
        _connections = [.. Enumerable.Range(1, Slots).Select(i => new CountingConnection(i))];
        var join = new WireWriter().Begin(MessageKind.JoinOrCreate);
        join.WriteString("Bench", RelayLimits.MaxRoomNameBytes);
        join.WriteByte(Slots);
        join.WriteBool(true);
        join.WriteBool(false);
        join.WriteBool(true);
        RoomWire.WritePlugins(join, [RelayPlugins.Lockstep]);
        PropertyWire.Write(join, []);
        join.WriteString("p", RelayLimits.MaxNicknameBytes);
        var joinMessage = join.ToArray();
        foreach (var connection in _connections)
            _core.Receive(connection, joinMessage);

        // 600 ticks of inputs (a quarter of the slots change each tick), replayed in a loop; each
        // datagram carries the tick's input and the one before it.
        var model = new RandomInputModel(Slots, changePercent: 25);
        var payloads = Enumerable.Range(0, 601).Select(_ => Enumerable.Range(0, Slots).Select(model.Next).ToArray()).ToArray();
        _inputs = new byte[600][][];
        for (var t = 0; t < _inputs.Length; t++)
        {
            _inputs[t] = new byte[Slots][];
            for (var slot = 0; slot < Slots; slot++)
            {
                var writer = new WireWriter().Begin(MessageKind.InputBatch);
                writer.WriteByte((byte)slot);
                writer.WriteInt32(0);
                writer.WriteInt32(0);
                writer.WriteByte(2);
                writer.WriteBlock(payloads[t][slot], RelayLimits.MaxInputBytes);
                writer.WriteBlock(payloads[t + 1][slot], RelayLimits.MaxInputBytes);
                _inputs[t][slot] = writer.ToArray();
            }
        }

        _checksums = [.. Enumerable.Range(0, Slots).Select(_ =>
        {
            var writer = new WireWriter().Begin(MessageKind.Checksum);
            writer.WriteInt32(0);
            writer.WriteUInt64(0x1234_5678_9ABC_DEF0);
            return writer.ToArray();
        })];
        for (var i = 0; i < 200; i++)
            RoomTick();
        if (_core.Stats.TotalDropped != 0)
            throw new InvalidOperationException($"The benchmark's messages were dropped: {_core.Stats}");
    }

    [Benchmark]
    public void RoomTick()
    {
        var tick = ++_tick;
        var inputs = _inputs[tick % _inputs.Length];
        for (var slot = 0; slot < Slots; slot++)
        {
            var message = inputs[slot];
            BinaryPrimitives.WriteInt32LittleEndian(message.AsSpan(2), Math.Max(0, tick - 2));
            BinaryPrimitives.WriteInt32LittleEndian(message.AsSpan(6), tick - 1);
            _core.Receive(_connections[slot], message);
        }

        if (tick == 1)
            return;
        for (var slot = 0; slot < Slots; slot++)
        {
            var message = _checksums[slot];
            BinaryPrimitives.WriteInt32LittleEndian(message.AsSpan(1), tick - 1);
            _core.Receive(_connections[slot], message);
        }
    }
}
