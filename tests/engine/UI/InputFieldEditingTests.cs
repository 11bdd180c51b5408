/*
 * Checks typing, key editing, pasting and caret drawing in a focused input field. Every test
 * starts from a helper that builds the field, sets its text and taps it for focus. Input is then
 * queued on the test backend and takes effect with the next step, so each queue call is followed
 * by one. The results are read from the field, its label and the commands of the last drawn frame.
 */
using Tolvaran.Engine.Input;
using Tolvaran.Engine.Platform;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class InputFieldEditingTests
{
    /// <summary>
    /// A limit of 0 leaves the length unrestricted: a paste test puts 13 characters into such a
    /// field.
    /// </summary>
    private static (TestWorld Test, InputField Field) Focused(string text, int limit = 0)
    {
        var test = new TestWorld();
        var canvas = test.Canvas();
        var box = test.Box("field", canvas.Transform, 0, 0, 300, 40);
        box.With<Image>();
        var field = box.With<InputField>();
        field.TextComponent = test.Box("text", box, 0, 0, 300, 40).With<Label>();
        // At this size a headless glyph is 6 pixels wide, which the caret positions below rely on.
        field.TextComponent.FontSize = 10;
        field.CharacterLimit = limit;
        field.Text = text;
        // The step comes before the tap so that the field is laid out when the pointer looks for
        // it.
        test.Step();
        test.Tap(10, 10);
        return (test, field);
    }

    // Each step is typed text, or a key name in brackets; the caret starts at the end of the text.
    public static TheoryData<string, string, string[], string, int> Edits => new()
    {
        { "typing goes in at the caret", "Nvel", ["[Left]", "[Left]", "[Left]", "í"], "Nível", 2 },
        { "backspace removes before the caret", "abcd", ["[Left]", "[Backspace]"], "abd", 2 },
        { "delete removes after the caret", "abcd", ["[Home]", "[Delete]"], "bcd", 0 },
        { "delete at the end does nothing", "abcd", ["[Delete]"], "abcd", 4 },
        { "backspace at the start does nothing", "abcd", ["[Home]", "[Backspace]"], "abcd", 0 },
        { "the caret stops at both ends", "ab", ["[Right]", "[Home]", "[Left]", "[Left]", "x"], "xab", 1 },
        { "home and end jump", "middle", ["[Home]", ">", "[End]", "<"], ">middle<", 8 },
        { "paste goes in at the caret", "Ola", ["[Left]", "[Left]", "[Paste]"], "OOpção 1la", 8 },
        { "a paste past the limit is cut", "abcdefgh", ["[Home]", "[Paste]"], "Opçabcdefgh", 3 },
        { "typing and keys of one frame apply in order", "ab", ["c[Left]"], "abc", 2 },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Editing_keys_move_the_caret_and_edit_at_it(string rule, string text, string[] steps, string expected, int caret)
    {
        // The limit of 11 lets "Ola" take the whole seven-character paste, since 3 + 7 = 10, but
        // leaves "abcdefgh" room for only three more, "Opç".
        var (test, field) = Focused(text, limit: 11);
        ((RecordingDesktop)test.World.Desktop).Clipboard = "Opção 1";

        foreach (var step in steps)
        {
            // Text before the bracket is typed and the name inside it is parsed as a key:
            // "c[Left]" gives "c" and Left, "[Home]" gives no text, and "x" gives no key. A step
            // can hold one key at most, and it has to come last.
            var keyStart = step.IndexOf('[');
            var typed = keyStart < 0 ? step : step[..keyStart];
            var keys = keyStart < 0 ? [] : new[] { Enum.Parse<Key>(step[(keyStart + 1)..^1]) };
            // Text and key go into the same frame. In the "c[Left]" row the letter must apply
            // first: the caret goes from 2 to 3 and back to 2, ending with "abc".
            test.Backend.QueueKeys(typed, keys: keys);
            test.Step();
        }

        Assert.Equal(expected, field.Text);
        Assert.Equal(caret, field.CaretPosition);
        Assert.Equal(expected, field.TextComponent!.Text);
        Assert.NotEmpty(rule);
    }

    public static TheoryData<string, string, string> Pastes => new()
    {
        { "line breaks and tabs become spaces", "one\ntwo\tthree", "one two three" },
        { "other control characters are dropped", "a\u0007b\u001bc", "abc" },
        { "an empty clipboard pastes nothing", "", "" },
        { "markup is pasted as text", "<b>bold</b>", "<b>bold</b>" },
    };

    [Theory]
    [MemberData(nameof(Pastes))]
    public void Pasted_text_is_made_one_line(string rule, string clipboard, string expected)
    {
        var (test, field) = Focused("");
        ((RecordingDesktop)test.World.Desktop).Clipboard = clipboard;

        test.Backend.QueueKeys(keys: Key.Paste);
        test.Step();

        Assert.Equal(expected, field.Text);
        // Compares what was drawn as well. For the markup row, the tags must appear on screen as
        // characters instead of styling the text, and for the empty clipboard nothing may be
        // drawn.
        Assert.Equal(expected, string.Concat(test.Backend.LastFrame.OfType<DrawStringCommand>().Select(s => s.Text)));
        Assert.NotEmpty(rule);
    }

    /// <summary>
    /// The expected x is 6 pixels for each character before the caret: 4 * 6 = 24 at the end, 2 * 6
    /// = 12 after two moves left, and 0 at the start.
    /// </summary>
    [Theory]
    [InlineData("the caret ends the text", "abcd", 0, 24f)]
    [InlineData("the caret after two characters", "abcd", 2, 12f)]
    [InlineData("the caret at the start", "abcd", 4, 0f)]
    public void The_caret_shows_after_the_characters_before_it_while_focused(string rule, string text, int lefts, float x)
    {
        var (test, field) = Focused(text);

        for (var i = 0; i < lefts; i++)
        {
            test.Backend.QueueKeys(keys: Key.Left);
            test.Step();
        }
        test.Step();

        // The caret is the last rectangle filled in the frame, after the field's own background.
        var caret = test.Backend.LastFrame.OfType<FillRectCommand>().Last();
        Assert.Equal(x, caret.Rect.X, 2);
        Assert.Equal(2f, caret.Rect.Width, 2);
        // Enter ends the editing, and the caret has to go with the focus.
        test.Backend.QueueKeys(keys: Key.Enter);
        test.Step();
        test.Step();
        Assert.False(field.IsFocused);
        // Recognises the caret by its width of 2, so no other rectangle in this scene may be that
        // wide.
        Assert.DoesNotContain(test.Backend.LastFrame.OfType<FillRectCommand>(), r => r.Rect.Width == 2f);
        Assert.NotEmpty(rule);
    }
}
