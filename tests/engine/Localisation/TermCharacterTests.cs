/*
 * Checks that the fonts can draw the game's texts: the terms file is flattened into term, language
 * and text, and any text that FontCharacters does not cover is listed by name.
 */
using Newtonsoft.Json.Linq;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Resources;

namespace Tolvaran.Engine.Tests.Localisation;

public sealed class TermCharacterTests
{
    [Fact]
    public void Every_term_in_every_language_draws_with_the_ui_fonts()
    {
        var terms = JObject.Parse(File.ReadAllText(Path.Combine(ContentFolder.Path, "Localisation", "terms.json")))["terms"]!;

        var missing = terms.Children<JProperty>()
            .SelectMany(term => term.Value.Children<JProperty>().Select(text => (Term: term.Name, Language: text.Name, Text: (string)text.Value!)))
            .Where(t => !FontCharacters.Covers(t.Text))
            .Select(t => $"{t.Term} ({t.Language}): {t.Text}")
            .ToList();

        Assert.Empty(missing);
        // An empty terms object would also give no missing texts, so this keeps the test from
        // passing on nothing.
        Assert.True(terms.Children().Count() > 10);
    }

    /// <summary>
    /// One uncovered character fails a whole text, as "Tokyo 東京" shows; a line break counts as
    /// covered.
    /// </summary>
    [Theory]
    [InlineData("Nível Operação", true)]
    [InlineData("Câmera…", true)]
    [InlineData("“Olá” – até já", true)]
    [InlineData("two\nlines", true)]
    [InlineData("Tokyo 東京", false)]
    [InlineData("emoji 🙂", false)]
    public void The_ui_fonts_cover_both_languages_and_the_marks_texts_use(string text, bool covered) =>
        Assert.Equal(covered, FontCharacters.Covers(text));
}
