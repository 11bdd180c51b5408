/*
 * Guards the cost of walking the UI tree for drawing and pointer hits. One test scrolls a masked
 * list and counts the rows that are drawn, checking as well that a row beyond the mask cannot be
 * hit. The other builds a larger list with labels, fitters and a canvas group, warms it up, and
 * requires that collecting the items and processing pointers and touches allocate no memory.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class UIWalkTests
{
    // A 200 x 100 masked viewport over twenty rows of 30 pixels, scrolled down by an offset.
    [Theory]
    [InlineData("at the top four rows reach into the view", 0f, 4)]
    [InlineData("half a row scrolled off still shows it", 15f, 4)]
    [InlineData("a row ending at the edge is not drawn", 30f, 4)]
    [InlineData("at the end the last rows", 500f, 4)]
    public void Rows_outside_a_mask_are_neither_drawn_nor_walked_for_hits(string rule, float offset, int rows)
    {
        // At 15 pixels row 0 still shows its lower half and row 3 reaches the bottom edge, making
        // four. At 30 row 0 ends exactly at the edge and drops out while row 4 comes in at 90, so
        // the count stays four.
        var test = new TestWorld();
        var canvas = test.Canvas();
        var viewport = test.Box("list", canvas.Transform, 0, 0, 200, 100);
        viewport.With<RectMask>();
        var scroll = viewport.With<ScrollList>();
        var content = test.Box("content", viewport, 0, 0, 200, 0);
        content.With<VerticalLayoutGroup>().FitContent = true;
        for (var i = 0; i < 20; i++)
            test.Box($"row{i}", content, 0, 0, 200, 30).With<Image>().Color = new Color(10, 20, (byte)i);
        scroll.Content = content;
        // The content must be laid out before the position is set, because the normalized value
        // only means pixels once the 500-pixel range exists.
        test.Step();

        scroll.VerticalNormalizedPosition = 1f - (offset / 500f);
        test.Step();

        // The viewport has no image here, so the filled rects in the frame are the rows alone.
        var drawn = test.Backend.LastFrame.OfType<FillRectCommand>().ToList();
        Assert.Equal(rows, drawn.Count);
        Assert.All(drawn, d => Assert.True(d.Rect.Bottom > 0f && d.Rect.Y < 100f, $"Row drawn at {d.Rect}."));
        // The point is below the 100-pixel viewport but where a row would lie without the mask.
        Assert.Null(test.World.Pointer.HitTest(new Vector2(100, 150)));
        Assert.NotEmpty(rule);
    }

    [Fact]
    public void A_warm_walk_and_pointer_pass_allocate_nothing()
    {
        var test = new TestWorld();
        var canvas = test.Canvas();
        var screen = test.Box("screen", canvas.Transform, 0, 0, 400, 600);
        screen.With<CanvasGroup>();
        var viewport = test.Box("list", screen, 0, 0, 400, 300);
        viewport.With<RectMask>();
        var scroll = viewport.With<ScrollList>();
        var content = test.Box("content", viewport, 0, 0, 400, 0);
        content.With<VerticalLayoutGroup>().FitContent = true;
        for (var i = 0; i < 100; i++)
        {
            var row = test.Box($"row{i}", content, 0, 0, 400, 40);
            row.With<Image>();
            var label = test.Box("name", row, 0, 0, 200, 40).With<Label>();
            label.Text = $"<b>Row</b> {i}";
            label.AutoSize = true;
            label.Owner.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        }
        scroll.Content = content;
        // Holds the pointer down over the list, so the measured passes handle a press and not just
        // an idle pointer.
        test.Backend.SetPointer(0, new Vector2(100, 100), pressed: true);
        // The first frames and the first Collect may allocate while text, layout and lists are
        // built up; they have to run before the count starts.
        test.Step(3);
        var items = new List<UIItem>();
        UITree.Collect(test.World.Renderer.Canvases, items);

        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            UITree.Collect(test.World.Renderer.Canvases, items);
            test.World.Pointer.Process(test.Backend.Input);
            test.World.Touches.Process(test.Backend.Input);
        }
        // Read before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Makes sure the walk had something to visit; an empty tree would pass the allocation
        // check for no good reason.
        Assert.NotEmpty(items);
    }
}
