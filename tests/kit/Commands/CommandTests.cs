/*
 * Covers the path of a command from its bytes to its effect on the simulation. The registry tests
 * fix the wire format and what is refused, the session tests check who may make a command take
 * effect, and the last test covers the payload that carries input and command together. The toy
 * commands and toy world stand in for a game. Expected sizes are written as sums of bits, so each
 * term can be matched to a field.
 */
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Tests.Support;
using Tolvaran.Kit.Transport;

namespace Tolvaran.Kit.Tests.Commands;

public class CommandTests
{
    /// <summary>
    /// SpawnCommand has kind 1 and PushCommand kind 2, so changing the order of registration
    /// changes the wire format.
    /// </summary>
    [Fact]
    public void Kinds_are_numbered_from_one_in_registration_order_and_travel_as_16_bits_ahead_of_the_fields()
    {
        var registry = ToyCommands.CreateRegistry();
        var stream = new BitStream();
        registry.Write(stream, new PushCommand { Target = new EntityRef(3, 2), Force = new FPVector2(1, -1) });
        var bytes = stream.ToArray();

        Assert.Equal(1, registry.KindOf(new SpawnCommand()));
        Assert.Equal(2, registry.KindOf(new PushCommand()));
        // The terms are the kind, the entity reference and the two-part vector.
        Assert.Equal(16 + 64 + 128, stream.Position);
        // The low byte of the kind comes first.
        Assert.Equal(2, bytes[0] | (bytes[1] << 8));
        var read = Assert.IsType<PushCommand>(registry.Read(new BitStream(bytes)));
        Assert.Equal(new EntityRef(3, 2), read.Target);
        Assert.Equal(new FPVector2(1, -1), read.Force);
    }

    /// <summary>
    /// Kind 3 is one past the two registered kinds. The second wire names kind 1 but has a single
    /// byte left for its fields.
    /// </summary>
    public static TheoryData<string, byte[], Type> RefusedWires => new()
    {
        { "unknown kind 3", [3, 0], typeof(InvalidDataException) },
        { "fields cut short", [1, 0, 5], typeof(EndOfStreamException) },
    };

    [Theory]
    [MemberData(nameof(RefusedWires))]
    public void A_bad_wire_is_refused_with_a_clear_error(string because, byte[] wire, Type error)
    {
        var registry = ToyCommands.CreateRegistry();

        var thrown = Record.Exception(() => registry.Read(new BitStream(wire)));

        // Also fails when nothing was thrown, since null is an instance of no type.
        Assert.True(error.IsInstanceOfType(thrown), because);
    }

    [Fact]
    public void Kind_zero_means_no_command_and_unregistered_or_duplicate_kinds_are_refused()
    {
        var registry = ToyCommands.CreateRegistry();
        var stream = new BitStream();
        // Writing null must still produce a kind, so that the reader can tell 'no command' from a
        // stream that ends early.
        registry.Write(stream, null);

        Assert.Null(registry.Read(new BitStream(stream.ToArray())));
        Assert.Throws<ArgumentException>(() => registry.KindOf(new StrayCommand()));
        Assert.Throws<ArgumentException>(() => registry.Register<SpawnCommand>());
    }

    /// <summary>
    /// The columns are sender slot, master slot and whether the spawn takes effect. The last two
    /// cases move the master role to slot 1, which shows that the right follows the role and not
    /// slot 0.
    /// </summary>
    public static TheoryData<string, int, int, bool> Stamps => new()
    {
        { "master slot 0 spawns", 0, 0, true },
        { "slot 1 is not the master", 1, 0, false },
        { "slot 1 became the master", 1, 1, true },
        { "slot 0 lost the master role", 0, 1, false },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void The_relay_stamps_each_command_with_its_slot_and_master_flag(string because, int sender, int master, bool spawns)
    {
        var relay = new LocalRelay(2) { MasterSlot = master };
        // One session per slot, each with its own simulation and only its own slot local, joined
        // through the relay.
        var sessions = new[] { 0, 1 }.Select(slot => new OnlineSession(ToyWorld.CreateSimulation([new ToyCommandSystem()], localSlots: [slot]), relay.Connect(slot))).ToArray();
        sessions[sender].SendCommand(new SpawnCommand { Count = 2 }, sender);

        foreach (var session in sessions)
            session.AdvanceTicks(1);
        // Session 0 advanced before session 1 had its turn. Advancing by zero ticks lets it take
        // in what has arrived since without starting another tick.
        sessions[0].AdvanceTicks(0);

        Assert.All(sessions, s => Assert.Equal(1, s.Verified.Number));
        // Both sessions must agree, so a refused spawn leaves zero entities on the sender's side
        // too.
        Assert.True(sessions.All(s => s.Verified.EntityCount == (spawns ? 2 : 0)), because);
    }

    [Fact]
    public void A_player_command_moves_only_bodies_of_its_sender_whatever_slot_it_names()
    {
        using var session = new OfflineSession(ToyWorld.CreateSimulation([new ToyCommandSystem()], localSlots: [0, 1]));
        session.SendCommand(new SpawnCommand { Count = 2 }, 0);
        session.AdvanceTicks(1);
        // One of the two bodies just spawned; the final assertion shows that slot 1 may move it.
        var ownedBySlot1 = new EntityRef(1, 1);

        session.SendCommand(new PushCommand { Target = ownedBySlot1, Force = new FPVector2(5, 0) }, 0);
        session.AdvanceTicks(1);
        // Read before the second push, because that one changes the same velocity.
        var afterForeignPush = session.Verified.Get<Body>(ownedBySlot1).Velocity;
        session.SendCommand(new PushCommand { Target = ownedBySlot1, Force = new FPVector2(5, 0) }, 1);
        session.AdvanceTicks(1);

        Assert.Equal(FPVector2.Zero, afterForeignPush);
        Assert.Equal(new FPVector2(5, 0), session.Verified.Get<Body>(ownedBySlot1).Velocity);
    }

    /// <summary>
    /// Works on raw bytes through pointers, as the codec takes the input as a span over the struct.
    /// </summary>
    [Fact]
    public unsafe void The_input_travels_one_bit_per_button_and_a_refused_payload_becomes_an_empty_input()
    {
        var codec = new TickPayloadCodec(ToyWorld.Input, ToyCommands.CreateRegistry());
        var input = ToyGame.InputFor(0, 1);
        var bytes = new ReadOnlySpan<byte>(&input, sizeof(ToyInput));
        var payload = codec.Encode(bytes, null);
        var into = new TickInput(2, sizeof(ToyInput)) { Tick = 9 };
        // Filled with ones so the later check for zeros proves that the refused decode cleared the
        // slot, and did not just leave it untouched.
        into.InputOf(1).Fill(0xFF);

        // One button bit, 128 bits of movement and 16 bits for the absent command make 145 bits;
        // adding 7 before dividing rounds up to 19 bytes.
        Assert.Equal((1 + 128 + 16 + 7) / 8, payload.Length);
        // The last two bytes are replaced and the length stays the same, so the refusal comes from
        // the content and not from a short payload.
        Assert.False(codec.TryDecode([.. payload[..^2], 9, 9], into, 1, false, out var error));
        Assert.All(into.InputOf(1).ToArray(), b => Assert.Equal(0, b));
        Assert.Contains("slot 1", error, StringComparison.Ordinal);
        // Decodes into the same tick input, which shows that it stays usable after a refusal.
        Assert.True(codec.TryDecode(payload, into, 0, false, out _));
        fixed (byte* decoded = into.InputOf(0))
            Assert.Equal(input.Move, ((ToyInput*)decoded)->Move);
    }

    /// <summary>
    /// Not registered anywhere, so asking for its kind must fail. Serialize can stay empty because
    /// the test does not write it.
    /// </summary>
    private sealed class StrayCommand : DeterministicCommand
    {
        public override void Serialize(BitStream stream)
        {
        }
    }
}
