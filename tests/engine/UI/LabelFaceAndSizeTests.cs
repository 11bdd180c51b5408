/*
 * Checks which face a label's text runs are drawn in and which font size automatic sizing settles
 * on. Build puts a label in a rect of known size in a test world. A test then steps that world, so
 * that layout and drawing run, and reads the recorded string commands or ResolvedFontSize. The
 * data tables carry a callback per case that changes the label before the step.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class LabelFaceAndSizeTests
{
    // Headless glyph advances per point of size: regular 0.6, bold 0.66, second font 0.54, its bold 0.6; lines are 1.2 sizes tall.
    private static Label Build(TestWorld test, string text, float width, float height, Action<Label> set)
    {
        var canvas = test.Canvas();
        var rect = test.World.CreateUIObject("Text", canvas.Transform).RectTransform!;
        // (0, 1) is the top left corner, as y grows upwards in anchors.
        rect.PlaceAt(new Vector2(0, 1), new Vector2(width, height));
        var label = rect.Owner.AddComponent<Label>();
        // Size and text go in before the case's own changes, so that a case can override them.
        label.FontSize = 10;
        label.Text = text;
        set(label);
        return label;
    }

    /// <summary>
    /// The expected string joins Text:Face pairs with one space, so a run that itself starts with a
    /// space shows two: "Nível:Bold  3:Regular". A line break ends a run and is not drawn, and a
    /// stray closing tag still splits the text although the face stays the same.
    /// </summary>
    public static TheoryData<string, string, Action<Label>, string> Faces => new()
    {
        { "plain text is regular", "Nível 3", _ => { }, "Nível 3:Regular" },
        { "a bold label draws every run bold", "Operação <color=#ff0000>pronta</color>", l => l.Bold = true, "Operação :Bold pronta:Bold" },
        { "<b> makes part of a text bold", "<b>Nível</b> 3", _ => { }, "Nível:Bold  3:Regular" },
        { "an unclosed <b> runs to the end", "a <b>b\nc", _ => { }, "a :Regular b:Bold c:Bold" },
        { "a stray </b> is ignored", "a</b> b", _ => { }, "a:Regular  b:Regular" },
        { "the second font", "Level", l => l.Font = TextFont.Secondary, "Level:Secondary" },
        { "the second font in bold", "<b>Level</b> up", l => l.Font = TextFont.Secondary, "Level:SecondaryBold  up:Secondary" },
        { "without rich text the tags are text", "<b>x</b>", l => l.RichTextEnabled = false, "<b>x</b>:Regular" },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void Labels_draw_each_run_in_its_face(string rule, string text, Action<Label> set, string expected)
    {
        var test = new TestWorld();
        Build(test, text, 400, 100, set);

        test.Step();

        var drawn = test.Backend.LastFrame.OfType<DrawStringCommand>().Select(s => $"{s.Text}:{s.Face}");
        Assert.Equal(expected, string.Join(' ', drawn));
        // The rule only names the case in the test output; this line uses the parameter.
        Assert.NotEmpty(rule);
    }

    /// <summary>
    /// The expected size is the smaller of width / (glyphs × advance) and height / (lines × 1.2),
    /// held to the range. Ten regular glyphs in 120 give 120 / 6 = 20. With wrapping, "aaaa bbbb"
    /// is nine glyphs, so 100 / 5.4 ≈ 18.5, and two such lines are about 44 high, within 50.
    /// </summary>
    public static TheoryData<string, string, float, float, Action<Label>, float> Sizes => new()
    {
        { "a short text takes the maximum", "abc", 300, 100, _ => { }, 40f },
        { "a long line shrinks to the width", "abcdefghij", 120, 100, _ => { }, 20f },
        { "a low rect limits by line height", "ab", 1000, 30, _ => { }, 25f },
        { "a text that never fits stays at the minimum", "abcdefghijklmnopqrst", 60, 100, _ => { }, 10f },
        { "bold glyphs are wider, so bold shrinks further", "abcdefghij", 120, 100, l => l.Bold = true, 120f / 6.6f },
        { "wrapped words fill the lines the height allows", "aaaa bbbb cccc dddd", 100, 50, l => l.WordWrap = true, 100f / 5.4f },
        { "accented texts fit like any other", "Operação", 96, 100, _ => { }, 20f },
        { "a minimum below one point is one point", "abcdefghijklmnopqrst", 6, 100, l => l.FontSizeMin = 0, 1f },
        { "minimum above the maximum is taken as the range", "abcdefghij", 120, 100, l => (l.FontSizeMin, l.FontSizeMax) = (40, 5), 20f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Auto_size_picks_the_largest_size_in_range_that_fits(string rule, string text, float width, float height, Action<Label> set, float expected)
    {
        var test = new TestWorld();
        var label = Build(test, text, width, height, l =>
        {
            // The range is set before the case's callback, which may replace it, as the cases with
            // a zero or a swapped minimum do.
            l.AutoSize = true;
            l.FontSizeMin = 10;
            l.FontSizeMax = 40;
            set(l);
        });

        test.Step();

        // The tolerance is lopsided: a size slightly under the exact fit passes, but one
        // noticeably over it would spill out of the rect.
        Assert.InRange(label.ResolvedFontSize, expected - 0.05f, expected + 0.01f);
        Assert.All(test.Backend.LastFrame.OfType<DrawStringCommand>(), s => Assert.Equal(label.ResolvedFontSize, s.FontSize, 3));
        Assert.NotEmpty(rule);
    }

    [Fact]
    public void Auto_size_fits_again_when_the_text_changes()
    {
        var test = new TestWorld();
        var label = Build(test, "abc", 120, 100, l =>
        {
            l.AutoSize = true;
            l.FontSizeMin = 5;
            l.FontSizeMax = 40;
        });
        test.Step();
        var shortText = label.ResolvedFontSize;

        label.Text = "abcdefghij";
        test.Step();

        // At 40, "abc" is 72 wide and 48 high, so the maximum fits; ten glyphs then need 120 / 6 =
        // 20.
        Assert.Equal(40f, shortText);
        Assert.InRange(label.ResolvedFontSize, 19.95f, 20.001f);
    }
}
