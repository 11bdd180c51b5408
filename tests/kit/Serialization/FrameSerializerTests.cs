/*
 * Runs one shared Serialize routine over an input-shaped struct and checks what each serializer
 * mode writes and restores. A round trip writes Sample() into a BitStream, then runs the same
 * routine with a second serializer over WrittenBytes and a zeroed struct, so both directions share
 * one field order. Input mode reduces a button to its held flag, while snapshot mode keeps its
 * ticks. Separate tests cover FixedArray bounds and the sizes held by TypeRegistry.
 */
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Tests.Serialization;

public unsafe class FrameSerializerTests
{
    // Shaped like the game's input record: seven buttons, then the aim and movement vectors.
    private struct InputLike
    {
        /// <summary>
        /// Held as raw ints because a fixed buffer takes only primitive types; the cast to Button*
        /// relies on a Button being three ints wide.
        /// </summary>
        public fixed int Buttons[7 * 3];
        public FPVector2 AimDirection;
        public FPVector2 MovementDirection;

        /// <summary>
        /// The call order is the stream layout, so writer and reader stay aligned only while both
        /// go through this method.
        /// </summary>
        public static void Serialize(InputLike* input, FrameSerializer serializer)
        {
            var buttons = new FixedArray<Button>((Button*)input->Buttons, 7);
            for (var i = 0; i < buttons.Length; i++)
                serializer.Serialize(ref buttons[i]);
            serializer.Serialize(ref input->AimDirection);
            serializer.Serialize(ref input->MovementDirection);
        }
    }

    private static InputLike Sample()
    {
        var input = new InputLike { AimDirection = new FPVector2(1, 0), MovementDirection = new FPVector2(0, -1) };
        var buttons = new FixedArray<Button>((Button*)input.Buttons, 7);
        // Button 2 was pressed (9) after its last release (4) and counts as held; button 5 was
        // released (12) after its press (9) and does not.
        buttons[2] = new Button { ReleaseTick = 4, PressTick = 9, UpdateTick = 11 };
        buttons[5] = new Button { ReleaseTick = 12, PressTick = 9, UpdateTick = 12 };
        return input;
    }

    public static TheoryData<string, FrameSerializerMode, int> Sizes => new()
    {
        { "input mode: a bit per button and 4 x 64 vector bits", FrameSerializerMode.Input, 263 },
        { "snapshot mode: three ticks per button", FrameSerializerMode.Snapshot, 7 * 96 + 256 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void An_input_takes_the_mode_s_width(string @case, FrameSerializerMode mode, int bits)
    {
        var input = Sample();
        var stream = new BitStream();
        InputLike.Serialize(&input, new FrameSerializer(stream, mode));
        Assert.True(bits == stream.Position, @case);
    }

    [Fact]
    public void Input_mode_keeps_only_the_held_flags()
    {
        var input = Sample();
        var stream = new BitStream();
        InputLike.Serialize(&input, new FrameSerializer(stream, FrameSerializerMode.Input));
        var read = default(InputLike);
        InputLike.Serialize(&read, new FrameSerializer(new BitStream(stream.WrittenBytes), FrameSerializerMode.Input));

        var buttons = new FixedArray<Button>((Button*)read.Buttons, 7);
        Assert.Equal(Button.FromHeld(true), buttons[2]);
        Assert.Equal(Button.FromHeld(false), buttons[5]);
        Assert.Equal(Button.FromHeld(false), buttons[0]);
        Assert.Equal(input.MovementDirection, read.MovementDirection);
    }

    [Fact]
    public void Snapshot_mode_keeps_every_tick()
    {
        var input = Sample();
        var stream = new BitStream();
        InputLike.Serialize(&input, new FrameSerializer(stream, FrameSerializerMode.Snapshot));
        var read = default(InputLike);
        InputLike.Serialize(&read, new FrameSerializer(new BitStream(stream.WrittenBytes), FrameSerializerMode.Snapshot));
        // The raw comparison covers the ticks too. Since read starts zeroed, a field the routine
        // skipped shows up wherever the sample is non-zero.
        Assert.True(new ReadOnlySpan<byte>(&input, sizeof(InputLike)).SequenceEqual(new ReadOnlySpan<byte>(&read, sizeof(InputLike))));
    }

    [Fact]
    public void Fixed_arrays_check_their_bounds()
    {
        var input = Sample();
        var buttons = new FixedArray<Button>((Button*)input.Buttons, 7);
        // Valid indexes run from 0 to 6, so 7 is the first one past the end.
        Assert.Throws<IndexOutOfRangeException>(() => buttons[7]);
        Assert.Throws<IndexOutOfRangeException>(() => buttons[-1]);
    }

    [Fact]
    public void Type_registry_keeps_the_first_size()
    {
        var registry = new TypeRegistry();
        Assert.Equal(8, registry.Types[typeof(Kit.Entities.EntityRef)]);
        Assert.Equal(4, registry.Types[typeof(QBoolean)]);
        registry.Register(typeof(InputLike), 300);
        // A repeated registration neither throws nor overwrites: 300 stays although 8 comes later.
        registry.Register(typeof(InputLike), 8);
        Assert.Equal(300, registry.Types[typeof(InputLike)]);
    }
}
