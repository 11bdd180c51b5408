/*
 * Covers how player input is stored, found and serialized, together with the frame's conversions
 * between time and ticks. SetPlayerInput merges held flags into a slot's buttons using the frame
 * number, so button tests set that number before storing. Lookups are compared by address, because
 * rule code writes through the pointers and references it gets and a copy would lose those writes.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Random;
using Tolvaran.Kit.Serialization;

namespace Sim.Tests;

public unsafe class InputTests
{
    private static Input WithDash(bool held) => new() { Dash = Button.FromHeld(held), MovementDirection = new FPVector2(1, -1) };

    /// <summary>
    /// The rows are consecutive ticks of one story, not separate cases: a row's expected button
    /// builds on what the row before left in the slot. The last value is true just where the press
    /// tick equals the update tick.
    /// </summary>
    public static TheoryData<string, int, bool, Button, bool> DashTicks() => new()
    {
        { "first press on a fresh slot sets the press tick", 10, true, new Button { ReleaseTick = 0, PressTick = 10, UpdateTick = 10 }, true },
        { "held on the next tick keeps the press tick", 11, true, new Button { ReleaseTick = 0, PressTick = 10, UpdateTick = 11 }, false },
        { "still held on tick 12", 12, true, new Button { ReleaseTick = 0, PressTick = 10, UpdateTick = 12 }, false },
        { "the first tick without it sets the release tick", 13, false, new Button { ReleaseTick = 13, PressTick = 10, UpdateTick = 13 }, false },
    };

    [Fact]
    public void A_button_held_on_ticks_10_to_12_is_pressed_only_on_tick_10_and_released_on_13()
    {
        using var frame = TestFrames.Create();
        // The rows share one frame and must run in order, which is why this is a single fact and
        // not a theory.
        foreach (var row in DashTicks())
        {
            var (@case, tick, held, expected, pressed) = ((string)row[0], (int)row[1], (bool)row[2], (Button)row[3], (bool)row[4]);
            frame.Number = tick;
            frame.SetPlayerInput(3, WithDash(held));
            var slot = frame.GetPlayerInput(3);

            Assert.True(expected == slot->Dash, $"{@case}: {slot->Dash.ReleaseTick}/{slot->Dash.PressTick}/{slot->Dash.UpdateTick}");
            Assert.True(pressed == slot->Dash.WasPressed, @case);
            Assert.Equal(new FPVector2(1, -1), slot->MovementDirection);
        }
    }

    /// <summary>
    /// The two values lie just outside either end of the range 0 to 63.
    /// </summary>
    [Theory]
    [InlineData(64)]
    [InlineData(-1)]
    public void A_slot_outside_0_to_63_is_refused_naming_player(int player)
    {
        using var frame = TestFrames.Create();

        Assert.Equal("player", Assert.Throws<ArgumentOutOfRangeException>(() => frame.GetPlayerInput(player)).ParamName);
        Assert.Equal("player", Assert.Throws<ArgumentOutOfRangeException>(() => frame.SetPlayerInput(player, default)).ParamName);
    }

    [Fact]
    public void A_bot_is_driven_by_its_own_input_even_with_a_valid_human_slot()
    {
        using var frame = TestFrames.Create();
        var bot = frame.Create();
        frame.Add(bot, new Bot());
        var human = frame.Create();

        // Both actors ask with slot 2. The one with a Bot component gets the input inside that
        // component, the other gets the player slot, also through the thread-safe view of the
        // frame.
        Assert.True(&frame.GetPointer<Bot>(bot)->Input == frame.GetActorInput(bot, 2));
        Assert.True(frame.GetPlayerInput(2) == frame.GetActorInput(human, 2));
        Assert.True(frame.GetPlayerInput(2) == FrameUtils.GetActorInput(frame.ThreadSafe, human, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => frame.GetActorInput(human, 64));
    }

    [Fact]
    public void Rule_code_reaches_the_actors_input_and_the_random_session_by_reference()
    {
        using var frame = TestFrames.Create();
        var bot = frame.Create();
        frame.Add(bot, new Bot());
        var human = frame.Create();

        // Of returns a reference, so these assignments write straight into the bot's component and
        // into slot 2.
        ActorInputs.Of(frame, bot, 2).Fire = Button.FromHeld(true);
        ActorInputs.Of(frame, human, 2).Dash = Button.FromHeld(true);
        var drawn = frame.Random.Next(0, 1000);

        Assert.True(frame.GetPointer<Bot>(bot)->Input.Fire.IsDown);
        // The bot also passed slot 2, yet its Fire must not show up in the player's input there.
        Assert.True(frame.GetPlayerInput(2)->Dash.IsDown && !frame.GetPlayerInput(2)->Fire.IsDown);
        Assert.True(ActorInputs.Of(frame.ThreadSafe, human, 2).Dash.IsDown);
        // The first draw equals that of a fresh session seeded with 7. The draw must also move the
        // frame's own session on, so the two sessions no longer match afterwards.
        Assert.Equal(new RNGSession(7).Next(0, 1000), drawn);
        Assert.NotEqual(new RNGSession(7), *frame.RNG);
    }

    [Fact]
    public void In_input_mode_an_input_is_263_bits_and_reads_back_as_held_flags()
    {
        // Punch carries ticks 4, 9 and 12 to show that they are dropped: input mode keeps just the
        // held flag, and the button reads back as FromHeld(true).
        var input = new Input { Fire = Button.FromHeld(true), Punch = new Button { ReleaseTick = 4, PressTick = 9, UpdateTick = 12 }, AimDirection = new FPVector2(-3, 5) };
        var stream = new BitStream();
        Input.Write(new FrameSerializer(stream, FrameSerializerMode.Input), input);
        var read = Input.Read(new FrameSerializer(new BitStream(stream.ToArray()), FrameSerializerMode.Input));

        // Position counts bits, and this stream was only written to, so it gives the size of the
        // input. A field added to the input changes the number.
        Assert.Equal(263, stream.Position);
        Assert.True(read.Fire.IsDown && read.Punch.IsDown && !read.Dash.IsDown);
        Assert.Equal(Button.FromHeld(true), read.Punch);
        Assert.Equal(new FPVector2(-3, 5), read.AimDirection);
    }

    /// <summary>
    /// Seconds are floored to whole ones before they become ticks at 60 a second: 2.75 gives 2 and
    /// so 120, while -0.5 gives -1 and so -60. The raw values use 65536 for one second.
    /// </summary>
    public static TheoryData<string, long, int> SecondsToFrames() => new()
    {
        { "2.75 s drops its fraction", (long)(2.75 * 65536), 120 },
        { "-0.5 s rounds toward minus infinity", -32768, -60 },
        { "a whole second", 65536, 60 },
    };

    [Theory]
    [MemberData(nameof(SecondsToFrames))]
    public void ElapsedToFrames_keeps_whole_seconds(string @case, long rawSeconds, int frames)
    {
        using var frame = TestFrames.Create();

        Assert.True(frames == frame.ElapsedToFrames(FP.FromRaw(rawSeconds)), @case);
        Assert.Equal(180, frame.ElapsedToFrames(3));
    }

    [Fact]
    public void Elapsed_time_is_the_tick_length_times_the_tick_number()
    {
        using var frame = TestFrames.Create();
        frame.Number = 120;

        // The expected value is built from DeltaTime and not written as 2 seconds, since a
        // sixtieth has no exact binary fixed-point form.
        Assert.Equal(frame.DeltaTime * 120, frame.ElapsedTime);
        // The argument is a past tick: from 100 to the current 120 there are 20 tick lengths.
        Assert.Equal(frame.DeltaTime * 20, frame.GetElapsedAt(100));
    }
}
