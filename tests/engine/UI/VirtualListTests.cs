/*
 * Tests a list that makes objects only for the items in view and rebinds them to other indices as
 * it scrolls. Grid builds a ScrollList with a VirtualList on the same viewport, whose CreateItem
 * makes an item with an empty label and whose BindItem writes the index into it. Tests then move
 * the scroll position or change the count and step a frame, after which ShownIndices, CreatedCount
 * and the label texts show what was reused. The label text is the evidence that an object was
 * bound to the right index.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class VirtualListTests
{
    // A 300 x 200 viewport; items of 100 x 50 (vertical) or 100 x 200 (sideways), bound to a label "Item N".
    private static (TestWorld Test, ScrollList Scroll, VirtualList Items) Grid(int count, int across, bool sideways)
    {
        var test = new TestWorld();
        var canvas = test.Canvas();
        var viewport = test.Box("grid", canvas.Transform, 0, 0, 300, 200);
        viewport.With<Image>();
        viewport.With<RectMask>();
        var scroll = viewport.With<ScrollList>();
        scroll.Vertical = !sideways;
        scroll.Horizontal = sideways;
        var items = viewport.With<VirtualList>();
        items.ItemSize = sideways ? new Vector2(100, 200) : new Vector2(100, 50);
        items.CrossAxisCount = across;
        items.ItemCount = count;
        items.CreateItem = parent =>
        {
            var item = test.World.CreateUIObject("item", parent).RectTransform!;
            item.Owner.AddComponent<Image>();
            test.World.CreateUIObject("label", item).AddComponent<Label>();
            return item;
        };
        // Finds the label again on every call, because the same item object is bound to different
        // indices over its life.
        items.BindItem = (item, index) => item.Owner.GetComponentInChildren<Label>()!.Text = $"Item {index}";
        scroll.Content = test.Box("content", viewport, 0, 0, 300, 200);
        // Makes and binds the first screen of items at the top, so CreatedCount already includes
        // them when a test begins to scroll.
        test.Step();
        return (test, scroll, items);
    }

    // Position: how far along the content the view starts, in pixels.
    public static TheoryData<string, int, int, bool, float, int, int, int> Views => new()
    {
        { "at the top the first rows show, and a row to spare", 300, 3, false, 0, 0, 14, 15 },
        { "half way the middle rows show, on the same objects", 300, 3, false, 2400, 144, 158, 15 },
        { "between rows the spare row is in view", 300, 3, false, 2425, 144, 158, 15 },
        { "at the end the last rows show", 300, 3, false, 4800, 288, 299, 15 },
        { "a last row that is not full", 301, 3, false, 4850, 291, 300, 15 },
        { "fewer items than fit make only those", 5, 3, false, 0, 0, 4, 5 },
        { "no items make nothing", 0, 3, false, 0, 0, -1, 0 },
        { "a sideways list shows columns", 50, 1, true, 1000, 10, 13, 4 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Only_the_items_in_view_are_made_and_bound(string rule, int count, int across, bool sideways, float position, int first, int last, int created)
    {
        var (test, scroll, items) = Grid(count, across, sideways);
        // The distance the content can scroll. Rows are rounded up: 301 items give (301 + 2) / 3 =
        // 101 rows, so 5050 - 200 = 4850. It is negative when the items do not fill the view.
        var length = sideways ? (count * 100f) - 300f : (((count + across - 1) / across) * 50f) - 200f;

        // The horizontal position runs from 0 at the start, the vertical one from 1 at the top. A
        // length of zero or less is not divided by; the list is put at its start instead.
        if (sideways)
            scroll.HorizontalNormalizedPosition = length <= 0 ? 0 : position / length;
        else
            scroll.VerticalNormalizedPosition = length <= 0 ? 1 : 1 - (position / length);
        test.Step();

        var shown = items.ShownIndices.Order().ToList();
        Assert.Equal(Enumerable.Range(first, last - first + 1), shown);
        Assert.Equal(created, items.CreatedCount);
        foreach (var index in shown)
        {
            var item = items.ItemAt(index)!;
            Assert.Equal($"Item {index}", item.Owner.GetComponentInChildren<Label>()!.Text);
            // The item's offset is within the content; as the viewport sits at the window's
            // corner, subtracting the scrolled distance gives the window position.
            var expected = items.ItemOffset(index) - (sideways ? new Vector2(position, 0) : new Vector2(0, position));
            Assert.Equal(expected.X, item.ScreenRect.X, 2);
            Assert.Equal(expected.Y, item.ScreenRect.Y, 2);
        }
        Assert.NotEmpty(rule);
    }

    [Fact]
    public void Scrolling_a_grid_of_hundreds_keeps_about_a_screen_of_objects()
    {
        var (test, scroll, items) = Grid(600, 3, sideways: false);

        // The 200 rows scroll over 9800 pixels, so a step moves 98, almost two rows, and objects
        // have to be reused over and over.
        for (var step = 0; step <= 100; step++)
        {
            scroll.VerticalNormalizedPosition = 1f - (step / 100f);
            test.Step();
        }

        Assert.Equal(15, items.CreatedCount);
        Assert.Equal(Enumerable.Range(588, 12), items.ShownIndices.Order());
        // Counts the labels really present under the content, inactive ones included, so leftover
        // objects that CreatedCount missed would show up.
        Assert.Equal(items.CreatedCount, scroll.Content!.Owner.GetComponentsInChildren<Label>(includeInactive: true).Count);
    }

    /// <summary>
    /// Item 100 is in row 33, which starts at 1650 with item 99. Item 299 is in row 99 at 4950,
    /// past the limit of 4800, so the view stops with row 96 and item 288 first.
    /// </summary>
    [Theory]
    [InlineData("an item brings its row to the top", 100, 1650f, 99)]
    [InlineData("an item of the last rows stops at the end", 299, 4800f, 288)]
    public void Scrolling_to_an_item_of_a_virtual_grid_shows_its_row(string rule, int index, float offset, int firstShown)
    {
        var (test, scroll, items) = Grid(300, 3, sideways: false);

        scroll.ScrollToElement(index);
        // Waits slightly longer than the easing takes, so the final position is read and not one
        // on the way.
        test.Clock.Advance(scroll.SnapDuration + 0.05);

        Assert.Equal(offset, (1f - scroll.VerticalNormalizedPosition) * 4800f, 1);
        Assert.Equal(firstShown, items.ShownIndices.Min());
        Assert.Equal($"Item {index}", items.ItemAt(index)!.Owner.GetComponentInChildren<Label>()!.Text);
        Assert.NotEmpty(rule);
    }

    [Fact]
    public void A_shrunk_count_drops_the_items_past_it_and_refresh_binds_again()
    {
        var (test, _, items) = Grid(300, 3, sideways: false);
        var binds = 0;
        // Kept in a local because the wrapper replaces the property; calling the property from
        // inside it would recurse without end.
        var bind = items.BindItem!;
        items.BindItem = (item, index) =>
        {
            binds++;
            bind(item, index);
        };

        items.ItemCount = 4;
        test.Step();

        Assert.Equal([0, 1, 2, 3], items.ShownIndices.Order());
        // The four remaining items are bound again by the change of count. The 15 binds made in
        // Grid are not included, as counting began later.
        Assert.Equal(4, binds);
        items.Refresh();
        test.Step();
        Assert.Equal(8, binds);
        // A frame in which nothing changed must not bind again, so the count stays at 8.
        test.Step();
        Assert.Equal(8, binds);
    }
}
