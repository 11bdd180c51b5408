/*
 * Checks where vertical, horizontal and grid layout groups put their children and how they fit
 * their own size to them. GroupOf builds a group with children of known sizes, a test adds and
 * sets up the layout component, and one world step applies it. Rects then turns the children's
 * screen rects into a string to compare with the expected one.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// The group's top left corner is at (100, 100). Children are 50, 60, 70 and so on wide and all
    /// 40 high, so a width in the expected string tells which child it belongs to.
    /// </summary>
    private static (TestWorld Test, RectTransform Group) GroupOf(int children, float width = 400, float height = 300)
    {
        var test = new TestWorld(1280, 720);
        var canvas = test.Canvas();
        var group = test.Box("group", canvas.Transform, 100, 100, width, height);
        for (var i = 0; i < children; i++)
            test.Box($"c{i}", group, 0, 0, 50 + (10 * i), 40);
        return (test, group);
    }

    /// <summary>
    /// Lists the active children in sibling order as "X,Y,Width,Height", parted by spaces. Inactive
    /// children are left out, so the string also shows who took part in the layout.
    /// </summary>
    private static string Rects(RectTransform group) =>
        string.Join(" ", group.Children.Cast<RectTransform>().Where(c => c.Owner.ActiveSelf).Select(c =>
        {
            var r = c.ScreenRect;
            return $"{r.X},{r.Y},{r.Width},{r.Height}";
        }));

    // The fitted height is top padding, the children and the spacing between them, bottom padding: no spacing after the last.
    [Theory]
    [InlineData(0f, false, "110,105,50,40 110,145,60,40 110,185,70,40", 5f + 120f + 0f + 3f)]
    [InlineData(5f, false, "110,105,50,40 110,150,60,40 110,195,70,40", 5f + 120f + 10f + 3f)]
    [InlineData(5f, true, "110,105,370,40 110,150,370,40 110,195,370,40", 5f + 120f + 10f + 3f)]
    public void Vertical_groups_stack_top_down_and_fit_their_height(float spacing, bool controlWidth, string expected, float fittedHeight)
    {
        var (test, group) = GroupOf(3);
        var layout = group.With<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: children start at x 100 + 10 and y 100 + 5, and a
        // controlled width is 400 − 10 − 20 = 370.
        layout.Padding = new Padding(10, 20, 5, 3);
        layout.Spacing = spacing;
        layout.ControlChildWidth = controlWidth;
        layout.FitContent = true;

        test.Step();

        Assert.Equal(expected, Rects(group));
        Assert.Equal(fittedHeight, group.Size.Y, 3);
    }

    /// <summary>
    /// The fitted width is the children's 180 plus two gaps: 200 at spacing 10, 140 at −20.
    /// Negative spacing overlaps the children: the second starts at 100 + 50 − 20 = 130.
    /// </summary>
    [Theory]
    [InlineData(10f, "100,100,50,40 160,100,60,40 230,100,70,40", 200f)]
    [InlineData(-20f, "100,100,50,40 130,100,60,40 170,100,70,40", 140f)]
    public void Horizontal_groups_line_up_and_fit_their_width(float spacing, string expected, float fittedWidth)
    {
        var (test, group) = GroupOf(3);
        var layout = group.With<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        layout.FitContent = true;

        test.Step();

        Assert.Equal(expected, Rects(group));
        Assert.Equal(fittedWidth, group.Size.X, 3);
    }

    [Theory]
    [InlineData(2, 800, 10, "100,100,80,60 190,100,80,60 100,170,80,60 190,170,80,60 100,240,80,60", 200f)]
    [InlineData(0, 300, 10, "100,100,80,60 190,100,80,60 280,100,80,60 100,170,80,60 190,170,80,60", 130f)]
    // Three 80-wide cells 30 apart fill 300 exactly: the third column stays.
    [InlineData(0, 300, 30, "100,100,80,60 210,100,80,60 320,100,80,60 100,170,80,60 210,170,80,60", 130f)]
    public void Grids_fill_rows_in_sibling_order(int columns, float width, float spacingX, string expected, float fittedHeight)
    {
        var (test, group) = GroupOf(5, width);
        var grid = group.With<GridLayoutGroup>();
        grid.CellSize = new Vector2(80, 60);
        grid.Spacing = new Vector2(spacingX, 10);
        // Zero columns means as many as the width holds. In 300 with spacing 10, three cells take
        // 260 and a fourth would need 350, so five children make two rows, 60 + 10 + 60 = 130
        // high.
        grid.ColumnCount = columns;
        grid.FitContent = true;

        test.Step();

        Assert.Equal(expected, Rects(group));
        Assert.Equal(fittedHeight, group.Size.Y, 3);
    }

    [Theory]
    [InlineData(1280, 720, "40,40,1200,50 40,100,1200,50")]
    [InlineData(800, 600, "40,40,720,50 40,100,720,50")]
    public void A_stretched_group_lays_out_to_the_window_size(int width, int height, string expected)
    {
        var test = new TestWorld(width, height);
        var canvas = test.Canvas();
        var group = test.World.CreateUIObject("group", canvas.Transform).RectTransform!;
        // Insets of 30 and padding of 10 put the children at 40 and leave them 1280 − 60 − 20 =
        // 1200 wide, or 720 in the 800 window. Their own width of 10 is overridden.
        group.Stretch(30, 30, 30, 30);
        var layout = group.With<VerticalLayoutGroup>();
        layout.Padding = Padding.All(10);
        layout.Spacing = 10;
        layout.ControlChildWidth = true;
        test.Box("a", group, 0, 0, 10, 50);
        test.Box("b", group, 0, 0, 10, 50);

        test.Step();

        Assert.Equal(expected, Rects(group));
    }

    [Fact]
    public void Inactive_children_take_no_place_and_re_ordering_moves_them()
    {
        var (test, group) = GroupOf(3);
        group.With<VerticalLayoutGroup>();
        // Hide before moving: the move shifts sibling indexes, after which GetChild(1) would be
        // the 50-wide child instead of the 60-wide one.
        group.GetChild(1).Owner.SetActive(false);
        group.GetChild(2).SetAsFirstSibling();

        test.Step();

        Assert.Equal("100,100,70,40 100,140,50,40", Rects(group));
    }

    [Fact]
    public void Layout_is_done_before_drawing_so_the_drawn_rects_match()
    {
        var (test, group) = GroupOf(2);
        group.With<VerticalLayoutGroup>().Spacing = 10;
        group.GetChild(1).Owner.AddComponent<Image>();

        test.Step();

        // An image without a sprite records a plain rect fill. The child was created at the
        // group's corner, so y 150 (100 + 40 + 10) in the very first frame shows that the layout
        // came first.
        var drawn = test.Backend.LastFrame.OfType<FillRectCommand>().Single();
        Assert.Equal(new RectF(100, 150, 60, 40), drawn.Rect);
    }
}
