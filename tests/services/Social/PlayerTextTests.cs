/*
 * Checks how player-written text is made fit for output: Printable replaces characters that could
 * upset a log and limits the length, and ForRichText keeps typed markup visible instead of letting
 * it act. Null becomes empty text in both.
 */
using Tolvaran.Engine.UI;

namespace Tolvaran.Backend.Services.Tests.Social;

public sealed class PlayerTextTests
{
    /// <summary>
    /// Just the offending character is replaced, so an escape sequence leaves "[2J" behind. The cut
    /// text keeps LoggedLength characters and adds "...", ending three longer than the limit.
    /// </summary>
    public static TheoryData<string, string?, string> Logged => new()
    {
        { "no text", null, "" },
        { "a plain name", "Ana Lúcia", "Ana Lúcia" },
        { "a line break that would forge a log line", "Ana\n[Error] forged", "Ana?[Error] forged" },
        { "a terminal escape", "\u001b[2JAna", "?[2JAna" },
        { "a direction override", "Ana\u202Ekcab", "Ana?kcab" },
        { "a character outside the basic plane", "Ana\U0001F600", "Ana\U0001F600" },
        { "exactly the logged length", new string('a', PlayerText.LoggedLength), new string('a', PlayerText.LoggedLength) },
        { "one over the logged length", new string('a', PlayerText.LoggedLength + 1), new string('a', PlayerText.LoggedLength) + "..." },
    };

    [Theory]
    [MemberData(nameof(Logged))]
    public void Player_text_is_logged_printable_and_shortened(string @case, string? text, string logged) =>
        Assert.True(logged == PlayerText.Printable(text), @case);

    // Built here: a lone surrogate does not survive the trip through the test runner's case data.
    [Fact]
    public void A_lone_surrogate_is_logged_as_a_question_mark() =>
        Assert.Equal("?Ana", PlayerText.Printable((char)0xD800 + "Ana"));

    /// <summary>
    /// Stripping the tags stands for rendering: markup that was not neutralised would vanish here.
    /// </summary>
    [Theory]
    [InlineData("<color=red>x</color><size=200>", "<color=red>x</color><size=200>")]
    [InlineData("Ana\nBea", "Ana?Bea")]
    [InlineData(null, "")]
    public void Player_text_in_rich_text_shows_as_written_on_one_line(string? text, string shown) =>
        Assert.Equal(shown, RichText.StripTags(PlayerText.ForRichText(text)));
}
