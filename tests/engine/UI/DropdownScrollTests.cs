/*
 * Checks how a dropdown's open list behaves when it has more options than fit. Each case builds a
 * dropdown with a given number of options and a chosen value, opens it with a tap, may drag the
 * list, then taps a row and reads which option was taken. Since only four rows are visible, the
 * option taken reveals how far the list had scrolled.
 */
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class DropdownScrollTests
{
    // A dropdown at (100, 100), 200 x 40, whose list shows four options of 40 pixels below it (y 140 to 300).
    private static (TestWorld Test, Dropdown Dropdown) Options(int count, int value)
    {
        var test = new TestWorld(800, 600);
        var canvas = test.Canvas();
        var box = test.Box("Language", canvas.Transform, 100, 100, 200, 40);
        box.With<Image>();
        var dropdown = box.With<Dropdown>();
        dropdown.MaxVisibleItems = 4;
        dropdown.SetOptions(Enumerable.Range(0, count).Select(i => $"Option {i}"));
        // Set after the options, because a value is clamped to the options present.
        dropdown.Value = value;
        test.Step();
        return (test, dropdown);
    }

    // Drags from the list's middle by dy over four frames and holds still, so that it does not coast.
    public static TheoryData<string, int, int, float, float, int, bool> Picks => new()
    {
        { "a short list shows every option without scrolling", 3, 0, 0, 250, 2, false },
        { "a long list opens at the top for the first option", 10, 0, 0, 270, 3, true },
        { "a long list opens with the chosen option in view", 10, 7, 0, 160, 6, true },
        { "dragging the list up brings later options", 10, 0, -80, 160, 2, true },
        { "dragging past the end stops at the last option", 10, 0, -1000, 270, 9, true },
    };

    /// <summary>
    /// A tap at y falls on visible row (y - 140) / 40, rounded down, plus the rows scrolled past.
    /// Ten options scroll by at most six rows: a drag of -80 moves two, so y 160 takes option 2,
    /// and -1000 stops at six, so y 270 takes 6 + 3 = 9.
    /// </summary>
    [Theory]
    [MemberData(nameof(Picks))]
    public void A_long_list_scrolls_and_takes_the_option_under_the_tap(string rule, int count, int value, float drag, float tapY, int chosen, bool scrolls)
    {
        var (test, dropdown) = Options(count, value);

        test.Tap(200, 120);
        // The list has a scroller only when the options outnumber the four visible rows.
        Assert.Equal(scrolls, dropdown.ListScroll is not null);
        if (drag != 0)
        {
            test.Press(200, 220);
            for (var i = 1; i <= 4; i++)
                test.MoveTo(200, 220 + (drag * i / 4));
            for (var i = 0; i < 30; i++)
                test.MoveTo(200, 220 + drag);
            test.Release(200, 220 + drag);
            // Lets the list come to rest, so that the last tap meets rows at their final place.
            test.Step(30);
        }
        test.Tap(200, tapY);

        Assert.Equal(chosen, dropdown.Value);
        Assert.False(dropdown.IsExpanded);
        Assert.NotEmpty(rule);
    }
}
