using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class LabelLayoutTests
{
    // The headless font advances 0.6 of its size per glyph: at size 10, 6 pixels a character.
    private static Label Build(TestWorld test, string text, float width, float height, Action<Label> set)
    {
        var canvas = test.Canvas();
        var rect = test.World.CreateUIObject("Text", canvas.Transform).RectTransform!;
        rect.PlaceAt(new Vector2(0, 1), new Vector2(width, height));
        var label = rect.Owner.AddComponent<Label>();
        label.FontSize = 10;
        label.Text = text;
        set(label);
        return label;
    }

    public static TheoryData<string, string, float, float, Action<Label>, string[]> Layouts => new()
    {
        { "wraps a long line at spaces", "the quick brown fox jumps", 60, 100, l => l.WordWrap = true, ["the quick", "brown fox", "jumps"] },
        { "breaks a word longer than the width", "abcdefghijklmnop", 60, 100, l => l.WordWrap = true, ["abcdefghij", "klmnop"] },
        { "keeps explicit line breaks", "one two\nthree", 600, 100, l => l.WordWrap = true, ["one two", "three"] },
        { "without wrap a line stays whole", "the quick brown fox jumps", 60, 100, _ => { }, ["the quick brown fox jumps"] },
        { "truncate drops lines below the rect", "the quick brown fox jumps", 60, 25, l => { l.WordWrap = true; l.Overflow = TextOverflow.Truncate; }, ["the quick", "brown fox"] },
        { "ellipsis ends the last line shown", "the quick brown fox jumps", 57, 12, l => { l.WordWrap = true; l.Overflow = TextOverflow.Ellipsis; }, ["the quic…"] },
        { "rich text runs wrap as one line", "<color=#ff0000>red</color> and blue words", 66, 100, l => l.WordWrap = true, ["red and", "blue words"] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Labels_wrap_and_cut_to_their_rect(string layout, string text, float width, float height, Action<Label> set, string[] expected)
    {
        var test = new TestWorld();
        var label = Build(test, text, width, height, set);

        test.Step();

        Assert.Equal(expected, label.LaidOutLines);
        Assert.NotEmpty(layout);
    }

    [Fact]
    public void An_outline_draws_the_text_eight_times_behind_it()
    {
        var test = new TestWorld();
        var label = Build(test, "-37", 100, 20, l =>
        {
            l.OutlineWidth = 2;
            l.OutlineColor = Color.Black;
        });

        test.Step();

        var strings = test.Backend.LastFrame.OfType<DrawStringCommand>().ToList();
        Assert.Equal(9, strings.Count);
        Assert.All(strings.Take(8), s => Assert.Equal(Color.Black, s.Color));
        Assert.Equal(label.Color, strings[^1].Color);
    }

    // A floating number or a kill-feed line fades out over many frames, by its own colour or by its
    // canvas group's alpha. The fade is no change of layout: a fading frame costs what a still one does
    // (the headless backend's recorded commands, alike in both), its own-colour runs faded and its
    // marked-up colours as written.
    [Theory]
    [InlineData("plain text faded by its colour", "-37", false, false)]
    [InlineData("marked-up text faded by its colour", "<color=#ff0000>Ana</color> <b>x</b> Bo", false, false)]
    [InlineData("marked-up text with an outline faded by its group", "<color=#ff0000>Ana</color> <b>x</b> Bo", true, true)]
    public void A_fading_label_is_not_laid_out_again_each_frame(string because, string text, bool byGroup, bool outline)
    {
        var test = new TestWorld();
        var label = Build(test, text, 300, 20, l => l.OutlineWidth = outline ? 2 : 0);
        var group = byGroup ? label.Owner.AddComponent<CanvasGroup>() : null;
        test.Step(2);
        long Frame() => FrameBytes(test);
        Frame();
        var still = Frame();
        var allocated = new List<long>();
        for (var frame = 0; frame < 20; frame++)
        {
            var alpha = 1f - (frame / 40f);
            if (group is not null)
                group.Alpha = alpha;
            else
                label.Color = label.Color with { A = (byte)MathF.Round(alpha * 255f) };
            allocated.Add(Frame());
        }

        Assert.True(allocated.All(b => b == still), $"{because}: {string.Join(", ", allocated)} bytes a fading frame, {still} a still one.");
        // The outline's copies are black; the text's own are the label's white and the marked-up red.
        var strings = test.Backend.LastFrame.OfType<DrawStringCommand>().Where(s => (s.Color with { A = 255 }) != Color.Black).ToList();
        Assert.NotEmpty(strings);
        var faded = (byte)MathF.Round(255f * (1f - (19 / 40f)));
        Assert.All(strings, s => Assert.Equal(s.Text.Contains("Ana", StringComparison.Ordinal) ? (byte)255 : faded, s.Color.A));
    }

    public static TheoryData<string, string[], Action<Label>> Changes => new()
    {
        { "a count", ["300", "299", "42", "42", "1000"], _ => { } },
        { "plain, marked up and plain again", ["12", "<b>12</b>", "13", "<color=#ff0000>14</color>", "15"], _ => { } },
        { "one line, two lines and one again", ["a", "a\nb", "c"], _ => { } },
        { "through an empty text", ["7", "", "8"], _ => { } },
        { "a size change between texts", ["9", "10", "11"], l => l.FontSize = l.Text == "10" ? 20 : 10 },
        { "wrapped at the rect", ["the quick brown fox", "jumps", "over the lazy dog"], l => l.WordWrap = true },
        { "cut with an ellipsis", ["the quick brown fox jumps", "the", "over the lazy dog again"], l => l.Overflow = TextOverflow.Ellipsis },
        { "fitted to the rect", ["1", "the quick brown fox", "2"], l => { l.AutoSize = true; l.FontSizeMin = 4; l.FontSizeMax = 20; } },
    };

    // A label whose text changes (a count, a timer, a name) is laid out anew or takes the new text in its
    // kept run: either way it shows each text as a label made for that text would.
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_label_whose_text_changes_shows_each_text_as_a_new_label_would(string because, string[] texts, Action<Label> set)
    {
        var test = new TestWorld();
        var label = Build(test, texts[0], 60, 12, set);
        foreach (var text in texts)
        {
            label.Text = text;
            set(label);
            test.Step();
            var drawn = Drawn(test);
            var fresh = new TestWorld();
            var made = Build(fresh, text, 60, 12, set);
            fresh.Step();

            Assert.True(made.LaidOutLines.SequenceEqual(label.LaidOutLines), $"{because}, '{text}': [{string.Join("|", label.LaidOutLines)}] against [{string.Join("|", made.LaidOutLines)}].");
            Assert.Equal(Drawn(fresh), drawn);
            Assert.Equal(made.ResolvedFontSize, label.ResolvedFontSize);
        }
    }

    // A plain number changing every frame (a bar counting down, a timer) is no new layout each time.
    [Fact]
    public void A_plain_label_counting_allocates_no_more_than_a_still_one()
    {
        var test = new TestWorld();
        var texts = Enumerable.Range(0, 30).Select(i => (300 - i).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var label = Build(test, texts[0], 100, 20, _ => { });
        test.Step(2);
        long Frame() => FrameBytes(test);
        Frame();
        var still = Frame();
        var counting = new List<long>();
        foreach (var text in texts.Skip(1))
        {
            label.Text = text;
            counting.Add(Frame());
        }

        Assert.True(counting.All(b => b == still), $"{string.Join(", ", counting)} bytes a counting frame, {still} a still one.");
        Assert.Equal([texts[^1]], label.LaidOutLines);
    }

    // The bytes one drawn frame allocates on this thread.
    private static long FrameBytes(TestWorld test)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        test.World.DrawFrame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static List<(string Text, float Size, Color Color)> Drawn(TestWorld test) =>
        [.. test.Backend.LastFrame.OfType<DrawStringCommand>().Select(s => (s.Text, s.FontSize, s.Color))];
}
