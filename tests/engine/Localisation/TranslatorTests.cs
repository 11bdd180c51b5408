/*
 * Tests term lookup by language against the real terms file, and the checks LocalisationTable
 * makes while parsing. The constructor gives every test a fresh translator that logs to a memory
 * sink, so language changes and log entries from one test do not reach another.
 */
using Tolvaran.Engine.Localisation;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Resources;

namespace Tolvaran.Engine.Tests.Localisation;

public sealed class TranslatorTests
{
    private readonly MemoryLogSink _sink = new();
    private readonly Translator _translator;

    public TranslatorTests()
    {
        var table = LocalisationTable.FromJson(File.ReadAllText(Path.Combine(ContentFolder.Path, "Localisation", "terms.json")));
        _translator = new Translator(table, new EngineLog(_sink));
    }

    /// <summary>
    /// The number is the expected language index. Case is ignored, "Portuguese (Brazil)" resolves
    /// to the Portuguese entry, and an unlisted language gives index 0 with English text.
    /// </summary>
    public static TheoryData<string, string, string, int> Rows => new()
    {
        { "English", "Fight", "Fight!", 0 },
        { "Portuguese", "Fight", "Lutem!", 1 },
        { "Portuguese (Brazil)", "Play", "Jogar", 1 },
        { "portuguese", "Level", "Nível", 1 },
        { "Klingon", "Play", "Play", 0 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Terms_follow_the_current_language(string language, string term, string expected, int expectedIndex)
    {
        _translator.SetLanguage(language);

        Assert.Equal(expected, _translator.Get(term));
        Assert.Equal(expectedIndex, _translator.CurrentLanguageIndex);
    }

    [Fact]
    public void Changing_language_notifies_once_and_an_unknown_term_shows_itself()
    {
        var changes = 0;
        _translator.LanguageChanged += () => changes++;

        _translator.SetLanguage("Portuguese");
        // Selecting the language already in use must not raise the event again.
        _translator.SetLanguage("Portuguese");
        var shown = _translator.Get("NoSuchTerm");
        // Asking twice and finding a single entry shows that an unknown term is logged only the
        // first time.
        _translator.Get("NoSuchTerm");

        Assert.Equal(1, changes);
        Assert.Equal("NoSuchTerm", shown);
        Assert.Single(_sink.Entries);
    }

    /// <summary>
    /// A text of only blanks counts as missing, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData("""{"languages":["English"],"terms":{"Play":{"French":"Jouer"}}}""", "term 'Play' has text for a language not listed ('French')")]
    [InlineData("""{"languages":["English","Portuguese"],"terms":{"Play":{"English":"Play"}}}""", "term 'Play' has no text in Portuguese")]
    [InlineData("""{"languages":["English","Portuguese"],"terms":{"Play":{"English":"Play","Portuguese":" "}}}""", "term 'Play' has no text in Portuguese")]
    public void A_term_missing_or_extra_in_a_language_is_a_clear_error(string json, string expected)
    {
        var error = Assert.Throws<FormatException>(() => LocalisationTable.FromJson(json));

        // The prefix and the full stop are shared by all rows, which hold only the middle of the
        // message.
        Assert.Equal("localisation terms: " + expected + ".", error.Message);
    }
}
