/*
 * Checks that a content size fitter gives its rect the preferred size of a label or layout group
 * on the same object. Each row of the table carries a builder that puts content on a 200 x 50
 * rect; the test then adds the fitter, runs one step and compares the size. A separate test nests
 * a fitted label inside a group that sizes itself as well. The expected numbers follow from the
 * fixed headless glyph size, so the helpers pin the font size to 10.
 */
using System.Numerics;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class ContentSizeFitterTests
{
    // Headless text: 0.6 of the size per glyph, lines 1.2 sizes tall; at size 10, 6 by 12 pixels a character.
    public static TheoryData<string, FitMode, FitMode, Action<TestWorld, RectTransform>, Vector2> Fits => new()
    {
        { "a label's width follows its text", FitMode.PreferredSize, FitMode.Unconstrained, (_, r) => Text(r, "abcdef"), new(36, 50) },
        { "a label's height follows its lines", FitMode.Unconstrained, FitMode.PreferredSize, (_, r) => Text(r, "one\ntwo\nsix"), new(200, 36) },
        { "both axes of a bold label", FitMode.PreferredSize, FitMode.PreferredSize, (_, r) => Text(r, "abcdef").Bold = true, new(39.6f, 12) },
        { "a wrapped label grows down at its width", FitMode.Unconstrained, FitMode.PreferredSize, (_, r) => { var l = Text(r, "aaaa bbbb cccc dddd"); l.WordWrap = true; r.SizeDelta = new(30, 50); }, new(30, 48) },
        { "a vertical group fits its children", FitMode.PreferredSize, FitMode.PreferredSize, (t, r) => Stack(t, r, new VerticalLayoutGroup { Spacing = 5, Padding = Padding.All(2) }), new(84, 59) },
        { "a horizontal group fits its children", FitMode.PreferredSize, FitMode.PreferredSize, (t, r) => Stack(t, r, new HorizontalLayoutGroup { Spacing = 5, Padding = Padding.All(2) }), new(129, 34) },
        { "an unconstrained axis is left alone", FitMode.Unconstrained, FitMode.Unconstrained, (_, r) => Text(r, "abcdef"), new(200, 50) },
        { "nothing to fit to leaves the rect", FitMode.PreferredSize, FitMode.PreferredSize, (_, _) => { }, new(200, 50) },
    };

    /// <summary>
    /// The group rows add up by hand. Vertical: width 80 + 2 * 2 = 84, height 30 + 20 + 5 + 4 = 59.
    /// Horizontal: width 80 + 40 + 5 + 4 = 129, height 30 + 4 = 34. In the wrapped row 30 pixels
    /// hold five characters, so each word takes its own line and the height is 4 * 12 = 48.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fits))]
    public void A_fitter_sizes_its_rect_to_the_content(string rule, FitMode horizontal, FitMode vertical, Action<TestWorld, RectTransform> build, Vector2 expected)
    {
        var test = new TestWorld();
        var canvas = test.Canvas();
        // The 200 and 50 in the expected sizes come from here: an axis that isn't fitted keeps
        // them.
        var rect = test.Box("fitted", canvas.Transform, 10, 10, 200, 50);
        // Builds before the fitter is added, so the content and any width set by the row are in
        // place for the step.
        build(test, rect);
        var fitter = rect.With<ContentSizeFitter>();
        fitter.HorizontalFit = horizontal;
        fitter.VerticalFit = vertical;

        test.Step();

        Assert.Equal(expected.X, rect.Size.X, 2);
        Assert.Equal(expected.Y, rect.Size.Y, 2);
        Assert.NotEmpty(rule);
    }

    [Fact]
    public void A_parent_group_lays_out_around_a_child_fitted_to_its_text()
    {
        var test = new TestWorld();
        var canvas = test.Canvas();
        var column = test.Box("column", canvas.Transform, 0, 0, 200, 10);
        var group = column.With<VerticalLayoutGroup>();
        // The column sizes itself from its children, one of which gets its own height from a
        // fitter, so the heights have to be settled from the inside out.
        group.FitContent = true;
        var title = test.Box("title", column, 0, 0, 200, 0);
        // The title starts at height 0, so its 24 pixels can only come from the two lines of 12.
        Text(title, "one\ntwo").Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var footer = test.Box("footer", column, 0, 0, 200, 30);

        test.Step();

        Assert.Equal(24f, title.Size.Y, 2);
        // The footer starts where the fitted title ends, and the column's height is 24 + 30 = 54.
        Assert.Equal(24f, footer.ScreenRect.Y, 2);
        Assert.Equal(54f, column.Size.Y, 2);
    }

    /// <summary>
    /// Returns the label so that a row can go on to set bold or wrapping, or reach its owner.
    /// </summary>
    private static Label Text(RectTransform rect, string text)
    {
        var label = rect.Owner.AddComponent<Label>();
        label.FontSize = 10;
        label.Text = text;
        return label;
    }

    // Two children of 80 x 30 and 40 x 20 under a group copied onto the rect.
    private static void Stack(TestWorld test, RectTransform rect, LayoutGroup settings)
    {
        // The settings object only carries values and is never attached to the rect. A live group
        // of the same kind is added to the rect, and the matching Copy overload transfers the
        // spacing; an unlisted kind throws.
        LayoutGroup group = settings switch
        {
            VerticalLayoutGroup v => Copy(rect.With<VerticalLayoutGroup>(), v),
            HorizontalLayoutGroup h => Copy(rect.With<HorizontalLayoutGroup>(), h),
            _ => throw new ArgumentException("Unknown group"),
        };
        // Padding is reachable through the base type, so it is copied once here for both kinds.
        group.Padding = settings.Padding;
        test.Box("a", rect, 0, 0, 80, 30);
        test.Box("b", rect, 0, 0, 40, 20);
    }

    private static VerticalLayoutGroup Copy(VerticalLayoutGroup to, VerticalLayoutGroup from)
    {
        to.Spacing = from.Spacing;
        return to;
    }

    private static HorizontalLayoutGroup Copy(HorizontalLayoutGroup to, HorizontalLayoutGroup from)
    {
        to.Spacing = from.Spacing;
        return to;
    }
}
