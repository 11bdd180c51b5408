/*
 * Pins down how markup text turns into lines of runs that carry text or a sprite, a size and a
 * colour, and how HTML colour strings are read. The parsing tests give RichText.Parse a base size
 * and colour, which apply wherever no tag overrides them. Escape and StripTags are checked against
 * the same markup rules, so a change to how tags are recognised can affect all three. Colour
 * parsing is tested directly through Color.TryParseHtml.
 */
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// A percentage is taken of the base size, so 50% of 40 gives 20. Tags that are unknown,
    /// malformed or unclosed stay as text and do not split the run, as the "slanted" row shows.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain@20#FFFFFFFF")]
    [InlineData("held<size=20> / 5", "held@40#FFFFFFFF |  / 5@20#FFFFFFFF")]
    [InlineData("x<size=110>3", "x@40#FFFFFFFF | 3@110#FFFFFFFF")]
    [InlineData("<color=#000036>150</color> gems", "150@40#000036FF |  gems@40#FFFFFFFF")]
    [InlineData("{0} / <#00d955>7", "{0} / @40#FFFFFFFF | 7@40#00D955FF")]
    [InlineData("a<size=50%>b</size>c", "a@40#FFFFFFFF | b@20#FFFFFFFF | c@40#FFFFFFFF")]
    [InlineData("<color=#294FE3FF><size=52>Common", "Common@52#294FE3FF")]
    [InlineData("a <i>slanted</i> <color=nope>x", "a <i>slanted</i> <color=nope>x@40#FFFFFFFF")]
    [InlineData("killer <sprite=0> victim", "killer @40#FFFFFFFF | [sprite 0]@40#FFFFFFFF |  victim@40#FFFFFFFF")]
    [InlineData("F-<size=0.1>12", "F-@40#FFFFFFFF | 12@0.1#FFFFFFFF")]
    [InlineData("unclosed <size=12", "unclosed <size=12@40#FFFFFFFF")]
    public void Markup_becomes_sized_and_coloured_runs(string text, string expected)
    {
        // Only the "plain" row is parsed at base size 20; the expectations of the other rows
        // assume 40.
        var lines = RichText.Parse(text, text == "plain" ? 20 : 40, Color.White);

        // Single fails if the text yields more than one line. The invariant culture keeps 0.1
        // printed with a point on machines whose locale uses a comma.
        var runs = lines.Single().Select(r =>
            $"{(r.SpriteIndex is { } s ? $"[sprite {s}]" : r.Text)}@{r.Size.ToString(System.Globalization.CultureInfo.InvariantCulture)}#{r.Color.R:X2}{r.Color.G:X2}{r.Color.B:X2}{r.Color.A:X2}");
        Assert.Equal(expected, string.Join(" | ", runs));
    }

    [Fact]
    public void Line_breaks_split_lines_and_keep_the_open_colour()
    {
        var lines = RichText.Parse("<color=#F22C3A>one\ntwo</color>\nthree", 30, Color.Black);

        Assert.Equal(3, lines.Count);
        // The colour opened on the first line is still in force after the break; once closed, the
        // third line falls back to the base black.
        Assert.Equal(new Color(0xF2, 0x2C, 0x3A), lines[1][0].Color);
        Assert.Equal(Color.Black, lines[2][0].Color);
        Assert.Equal("one\ntwo\nthree", RichText.StripTags("<color=#F22C3A>one\ntwo</color>\nthree"));
    }

    /// <summary>
    /// Several inputs hold closing tags that would end the surrounding colour, or a noparse
    /// section, too early if Escape let them through as markup.
    /// </summary>
    [Theory]
    [InlineData("<color=red>x</color><size=200>")]
    [InlineData("<sprite=0><b>bold</b>")]
    [InlineData("<#F22C3A>a</color>")]
    [InlineData("</noparse><size=9>x")]
    [InlineData("<noparse>")]
    [InlineData("a < b > c <<>>")]
    [InlineData("plain name")]
    public void Escaped_text_shows_literally_in_the_colour_around_it(string text)
    {
        var lines = RichText.Parse("<color=#F22C3A>" + RichText.Escape(text) + "</color>", 30, Color.Black);

        // Both Single calls matter: escaping must not break the text into several runs, even where
        // it contains tags.
        var run = Assert.Single(Assert.Single(lines));
        Assert.Equal(text, run.Text);
        Assert.Equal(30f, run.Size);
        Assert.Equal(new Color(0xF2, 0x2C, 0x3A), run.Color);
    }

    /// <summary>
    /// An unclosed noparse reaches to the end of the text, and a closing noparse with no opening
    /// one is shown as text while the b tag before it is still removed.
    /// </summary>
    [Theory]
    [InlineData("<noparse><b>x</b></noparse> y", "<b>x</b> y")]
    [InlineData("<noparse><size=5", "<size=5")]
    [InlineData("<b></noparse>x", "</noparse>x")]
    public void Noparse_keeps_its_markup_as_text(string text, string shown) =>
        Assert.Equal(shown, RichText.StripTags(text));

    /// <summary>
    /// Without alpha digits the colour is opaque. In the three-digit form each digit is doubled, so
    /// #F0A reads as FF, 00, AA, which is 255, 0, 170.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#00FF00CC", 0, 255, 0, 204)]
    [InlineData("#9800FEFF", 152, 0, 254, 255)]
    [InlineData("#F0A", 255, 0, 170, 255)]
    public void Html_colours_parse(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(text, out var color));
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, (byte)a), color);
    }

    /// <summary>
    /// The refused forms are a missing hash, seven digits, letters outside hex, five digits and
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData("FF8000")]
    [InlineData("#FF8000C")]
    [InlineData("#GG0000")]
    [InlineData("#12345")]
    [InlineData("")]
    public void Bad_html_colours_are_refused(string text) => Assert.False(Color.TryParseHtml(text, out _));
}
