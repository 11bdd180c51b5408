/*
 * Checks how Button turns a held flag per tick into press and release ticks. The tests feed Update
 * consecutive ticks on a default button, then read the state left by the last call. WasPressed
 * describes only the latest update, so the second test samples it inside its loop.
 */
using Tolvaran.Kit.Input;

namespace Tolvaran.Kit.Tests.Input;

public class ButtonTests
{
    // Each row: the held flags sent on consecutive ticks from tick 9, then the expected state after the last.
    public static TheoryData<string, bool[], int, int, bool, bool> Sequences => new()
    {
        { "first press on a fresh slot", [true], 9, 0, true, true },
        { "held on 10 to 12 keeps the press tick", [false, true, true, true], 10, 0, true, false },
        { "first tick without it sets the release tick", [false, true, true, true, false], 10, 13, false, false },
        { "pressed again later", [true, false, true], 11, 10, true, true },
        { "never pressed", [false, false], 0, 0, false, false },
    };

    /// <summary>
    /// In the row that presses again, ticks 9, 10 and 11 are held, free, held: the press tick moves
    /// to 11 and the release tick stays 10. A flag that is false from the start is no edge, so both
    /// ticks stay 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void Update_moves_ticks_only_on_edges(string @case, bool[] held, int press, int release, bool down, bool pressed)
    {
        var button = default(Button);
        for (var i = 0; i < held.Length; i++)
            button.Update(9 + i, held[i]);

        Assert.True(press == button.PressTick, @case);
        Assert.True(down == button.IsDown, @case);
        Assert.True(pressed == button.WasPressed, @case);
        Assert.True(release == button.ReleaseTick, @case);
    }

    [Fact]
    public void Held_on_ticks_10_to_12_is_pressed_only_on_10()
    {
        var button = default(Button);
        var pressedOn = new List<int>();
        for (var tick = 10; tick <= 13; tick++)
        {
            // Held through tick 12, so the update at 13 is the release edge.
            button.Update(tick, tick <= 12);
            if (button.WasPressed)
                pressedOn.Add(tick);
        }

        Assert.Equal([10], pressedOn);
        Assert.Equal(10, button.PressTick);
        Assert.Equal(13, button.ReleaseTick);
        Assert.True(button.WasReleased);
    }

    /// <summary>
    /// FromHeld stamps tick 1 on one side only: press when held, release when not.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1, 1)]
    [InlineData(false, 1, 0, 1)]
    public void From_held_flag(bool held, int release, int press, int update)
    {
        var button = Button.FromHeld(held);
        Assert.Equal((release, press, update), (button.ReleaseTick, button.PressTick, button.UpdateTick));
        Assert.Equal(held, button.IsDown);
        Assert.Equal(held, button.WasPressed);
    }
}
