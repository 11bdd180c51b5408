/*
 * Drives a ScrollList with simulated drags, wheel steps and calls to ScrollToElement, then checks
 * where it comes to rest and which rows it reports. Rows builds the list and collects the indices
 * raised by SnappedToElement, and Offset turns the list's normalized position back into pixels.
 * Time moves only through the test world's steps and clock, so a test must advance far enough for
 * coasting or easing to finish before it reads the final offset.
 */
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class ScrollListMotionTests
{
    /// <summary>
    /// Twenty rows of 30 make 600 pixels, less the 100 of the viewport. It has to change together
    /// with the sizes in Rows, or Offset gives wrong pixels.
    /// </summary>
    private const float Range = 500f;

    // A 200 x 100 viewport over twenty rows of 30 pixels: the content can move 500 pixels.
    private static (TestWorld Test, ScrollList Scroll, List<int> Snaps) Rows(bool inertia, bool snap)
    {
        var test = new TestWorld();
        var canvas = test.Canvas();
        var viewport = test.Box("list", canvas.Transform, 0, 0, 200, 100);
        viewport.With<Image>();
        viewport.With<RectMask>();
        var scroll = viewport.With<ScrollList>();
        scroll.Inertia = inertia;
        scroll.SnapToElements = snap;
        var content = test.Box("content", viewport, 0, 0, 200, 0);
        // The content box is made with no height; fitting it to its rows gives the 600 pixels that
        // make the list scrollable.
        content.With<VerticalLayoutGroup>().FitContent = true;
        for (var i = 0; i < 20; i++)
            test.Box($"row{i}", content, 0, 0, 200, 30).With<Image>();
        scroll.Content = content;
        var snaps = new List<int>();
        scroll.SnappedToElement.AddListener(snaps.Add);
        // Lays out the rows before a test touches the list; the listener is already attached by
        // then.
        test.Step();
        return (test, scroll, snaps);
    }

    /// <summary>
    /// The normalized position is 1 at the top and 0 at the end, so 0.75 means 125 pixels scrolled.
    /// </summary>
    private static float Offset(ScrollList scroll) => (1f - scroll.VerticalNormalizedPosition) * Range;

    // Drags upwards by the given pixels per frame, holds still for some frames, releases, then waits three seconds.
    public static TheoryData<string, bool, bool, float, int, int, string> Flicks => new()
    {
        { "a flick coasts on after the release", true, false, 15, 5, 0, "coasted, at rest" },
        { "without inertia the list stops at the release", false, false, 15, 5, 0, "stayed, at rest" },
        { "a hard flick stops at the end", true, false, 60, 6, 0, "end, at rest" },
        { "a finger held still leaves no speed", true, false, 15, 5, 30, "stayed, at rest" },
        { "with snapping a flick comes to rest on a row", true, true, 15, 5, 0, "coasted, at rest, on its row" },
        { "with snapping a slow drag settles on the nearest row", false, true, 7, 3, 0, "moved, at rest, on its row" },
    };

    [Theory]
    [MemberData(nameof(Flicks))]
    public void A_released_drag_coasts_slows_and_settles(string rule, bool inertia, bool snap, float step, int frames, int hold, string expected)
    {
        var (test, scroll, snaps) = Rows(inertia, snap);

        // Starts near the bottom of the 100-pixel viewport so the pointer can travel up. The hard
        // flick moves 6 x 60 = 360 pixels and ends far above the list, still as the same drag.
        var y = 90f;
        test.Press(100, y);
        for (var i = 0; i < frames; i++)
        {
            y -= step;
            test.MoveTo(100, y);
        }
        // Frames without movement let the drag's speed die away, so the release passes on no
        // velocity.
        for (var i = 0; i < hold; i++)
            test.MoveTo(100, y);
        // Taken before the release, so the difference to the final offset is only what the list
        // moved by itself.
        var atRelease = Offset(scroll);
        test.Release(100, y);
        test.Clock.Advance(3);

        var final = Offset(scroll);
        // The order of the tests decides the word: a list already at rest is "stayed" before the
        // end is considered. Settling on the nearest row takes at most half a row, 15 pixels, so a
        // longer snapped move counts as coasting.
        var motion = Math.Abs(final - atRelease) < 0.01f ? "stayed"
            : final >= Range - 0.01f ? "end"
            : snap && Math.Abs(final - atRelease) < 15f ? "moved"
            : "coasted";
        var rest = scroll.Velocity == System.Numerics.Vector2.Zero ? ", at rest" : ", moving";
        // The last reported row must agree with the offset, for example 60 pixels with row 2. The
        // default of -1 matches no row, so a missing event fails the check.
        var row = snap && Math.Abs(final % 30f) < 0.01f && snaps.LastOrDefault(-1) == (int)MathF.Round(final / 30f) ? ", on its row" : "";
        Assert.Equal(expected, motion + rest + row);
        Assert.NotEmpty(rule);
    }

    /// <summary>
    /// Row 7 starts at 7 x 30 = 210. Row 19 would start at 570, beyond the range, so the list stops
    /// at 500.
    /// </summary>
    [Theory]
    [InlineData("a row brought to the top", 7, 210f)]
    [InlineData("a row near the end stops at the end", 19, 500f)]
    [InlineData("an index past the rows is the last row", 40, 500f)]
    [InlineData("a negative index is the first row", -2, 0f)]
    public void Scrolling_to_an_element_eases_it_to_the_top(string rule, int index, float offset)
    {
        var (test, scroll, snaps) = Rows(inertia: true, snap: false);

        scroll.ScrollToElement(index);
        test.Step();
        // Read one frame into the move to prove that it eases instead of jumping; the row with
        // target 0 is exempt because the list already starts there.
        var underway = Offset(scroll);
        test.Clock.Advance(scroll.SnapDuration + 0.05);

        Assert.Equal(offset, Offset(scroll), 2);
        Assert.True(offset == 0f || (underway > 0f && underway < offset), $"Halfway it was at {underway}.");
        // The event carries the index clamped to the rows, so 40 is reported as 19 and -2 as 0,
        // and it is raised once.
        Assert.Equal([Math.Clamp(index, 0, 19)], snaps);
        Assert.NotEmpty(rule);
    }

    [Fact]
    public void A_wheel_step_with_snapping_settles_on_the_nearest_row()
    {
        var (test, scroll, snaps) = Rows(inertia: true, snap: true);
        scroll.ScrollSensitivity = 50f;

        test.Backend.SetPointer(0, new System.Numerics.Vector2(100, 50), pressed: false);
        // One step down at a sensitivity of 50 asks for 50 pixels. That lies between the rows at
        // 30 and 60, and 60 is nearer, hence row 2.
        test.Backend.QueueKeys(scroll: -1f);
        test.Step();
        test.Clock.Advance(1);

        Assert.Equal(60f, Offset(scroll), 2);
        Assert.Equal([2], snaps);
    }
}
