/*
 * Checks that movement and aim vectors are bounded to the range -1 to 1 when they are stored in a
 * frame, and that out-of-range input leaves networked peers in agreement. The theory stores raw
 * values directly through SetPlayerInput. The session test sends extremes through a relay, where
 * Apply leads to the same SetPlayerInput, and FacingProbe turns the stored vectors into entity
 * state so that they affect the checksums being compared.
 */
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Systems;
using Tolvaran.Kit.Transport;

namespace Sim.Tests;

public unsafe class InputBoundsTests
{
    /// <summary>
    /// The raw form of 1: FP has 16 fraction bits, so 32768 stands for 0.5 and -16384 for -0.25.
    /// </summary>
    private const long One = 65536;

    private static readonly FPVector2 Extreme = new(FP.FromRaw(long.MinValue), FP.FromRaw(long.MaxValue));

    /// <summary>
    /// The bound works on each axis by itself, not on the length of the vector: the diagonal (1,
    /// -1) is longer than 1 and still comes back unchanged.
    /// </summary>
    public static TheoryData<string, long, long, long, long> Vectors => new()
    {
        { "the smallest raw value a peer can send", long.MinValue, 0, -One, 0 },
        { "both extremes", long.MaxValue, long.MinValue, One, -One },
        { "zero stays zero", 0, 0, 0, 0 },
        { "a partly tilted stick is kept", 32768, -16384, 32768, -16384 },
        { "a keyboard diagonal is kept", One, -One, One, -One },
        { "one raw unit past the axis range", One + 1, -One - 1, One, -One },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Stored_vectors_are_bounded_to_the_axis_range(string @case, long x, long y, long expectedX, long expectedY)
    {
        using var frame = TestFrames.Create();
        frame.Number = 10;
        var vector = new FPVector2(FP.FromRaw(x), FP.FromRaw(y));
        frame.SetPlayerInput(5, new Input { MovementDirection = vector, AimDirection = vector, Fire = Button.FromHeld(true) });
        var slot = frame.GetPlayerInput(5);
        var expected = new FPVector2(FP.FromRaw(expectedX), FP.FromRaw(expectedY));

        // Both vectors get the same raw input, so one expected value serves for movement and aim.
        Assert.True(expected == slot->MovementDirection && expected == slot->AimDirection, $"{@case}: {slot->MovementDirection} {slot->AimDirection}");
        Assert.True(slot->Fire.IsDown, @case);
    }

    [Fact]
    public void An_input_with_extreme_vectors_ticks_on_every_peer_with_one_checksum()
    {
        const int peers = 3;
        const int ticks = 12;
        // With a delay of two ticks the peers run ahead of the inputs they have received, so
        // verification trails the ticks they simulate.
        var relay = new LocalRelay(peers, delayTicks: 2);
        var transports = Enumerable.Range(0, peers).Select(slot => relay.Connect(slot)).ToArray();
        var sessions = Enumerable.Range(0, peers)
            .Select(slot => new OnlineSession(CreateSimulation(peers, slot), transports[slot]) { PollInput = PollExtreme })
            .ToArray();
        // The handlers are attached before the first advance, so no verified tick is missed.
        var checksums = sessions.Select(RecordChecksums).ToArray();
        try
        {
            for (var tick = 0; tick < ticks; tick++)
            {
                // The sessions advance in turn, one tick a round, so none gets more than a tick
                // ahead of another.
                foreach (var session in sessions)
                    session.AdvanceTicks(1);
            }

            // The last inputs are still on their way after the loop. Flushing the transports and
            // then advancing by zero ticks lets the sessions verify the rest without simulating
            // new ticks, which is why the count below can reach all 12.
            foreach (var transport in transports)
                transport.Flushing = true;
            foreach (var session in sessions)
                session.AdvanceTicks(0);

            Assert.Equal(ticks, checksums[0].Count);
            Assert.All(checksums, peer => Assert.Equal(checksums[0], peer));
            // Session 1 owns slot 1, so slots 2 and 0 hold inputs that came over the relay.
            // Extreme is (minimum, maximum) and becomes (-1, 1); the aim uses its X twice and
            // becomes (-1, -1).
            var verified = (Frame)sessions[1].Verified;
            Assert.Equal(new FPVector2(-1, -1), verified.GetPlayerInput(2)->AimDirection);
            Assert.Equal(new FPVector2(-1, 1), verified.GetPlayerInput(0)->MovementDirection);
        }
        finally
        {
            foreach (var session in sessions)
                session.Dispose();
        }
    }

    /// <summary>
    /// Dash is held on even ticks and let go on odd ones, so button presses and releases keep
    /// changing along with the extreme vectors.
    /// </summary>
    private static void PollExtreme(int slot, int tick, void* input) =>
        *(Input*)input = new Input { MovementDirection = Extreme, AimDirection = new FPVector2(Extreme.X, Extreme.X), Dash = Button.FromHeld(tick % 2 == 0) };

    private static void Apply(FrameBase frame, int slot, void* input) => ((Frame)frame).SetPlayerInput(slot, *(Input*)input);

    /// <summary>
    /// Checksums are keyed by tick in sorted order, so two peers compare equal whatever order their
    /// ticks were reported in; a tick reported again overwrites its entry.
    /// </summary>
    private static SortedDictionary<int, ulong> RecordChecksums(SessionBase session)
    {
        var checksums = new SortedDictionary<int, ulong>();
        session.TickVerified += verified => checksums[verified.Input.Tick] = verified.Checksum;
        return checksums;
    }

    /// <summary>
    /// Peers differ just in their local slot. The seed, the systems and their order have to match,
    /// or the checksums would part for reasons other than input. The probe comes first in the
    /// system list.
    /// </summary>
    private static Simulation CreateSimulation(int peers, int slot) => new(new SimulationSetup
    {
        Context = TestFrames.Context,
        CreateFrame = context => new Frame(context, new RuntimeConfig { Seed = 7 }),
        Systems = [new FacingProbe(), .. SystemSetup.CreateSystems(null, null)],
        Commands = new CommandRegistry(CommandSetup.CreateCommands(null, null)),
        Events = Frame.FrameEvents.CreateRegistry(),
        Input = InputDescriptor.For<Input>(Input.Serialize, Apply),
        PlayerCount = peers,
        LocalSlots = [slot],
    });

    // Turns and moves one marker entity by every slot's aim and movement, so the vectors reach the state.
    private sealed class FacingProbe : SystemMainThread<Frame>
    {
        public override void OnInit(Frame frame) => frame.Add(frame.Create(), new Transform2D());

        public override void Update(Frame frame)
        {
            var markers = new Filter<Transform2D>(frame);
            // One marker is enough, so the first match is taken; without a match the tick leaves
            // the state alone.
            if (!markers.Next(out _, out var marker))
                return;
            for (var slot = 0; slot < frame.Simulation.PlayerCount; slot++)
            {
                var input = frame.GetPlayerInput(slot);
                // The turns and moves of the slots add up on one entity, so a vector that differs
                // on one peer shifts the sum and stays visible in later checksums.
                marker->Rotation += FPMath.FacingRotation(input->AimDirection) + FPMath.Atan2(input->MovementDirection.Y, input->MovementDirection.X);
                marker->Position += FPVector2.Normalize(input->MovementDirection);
            }
        }
    }
}
