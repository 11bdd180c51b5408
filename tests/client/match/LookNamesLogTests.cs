/*
 * Sends hostile names to four look tables that share one in-memory log and checks the text that
 * reaches it. Each look-up fails to find the name and has to warn with a message that is short and
 * printable.
 */
using System.Globalization;
using Tolvaran.Engine.Logging;

namespace Tolvaran.Client.Tests.Match;

/// <summary>A look name from another player reaches the log shortened and printable, however it was sent.</summary>
public sealed class LookNamesLogTests
{
    public static TheoryData<string, string> SentNames => new()
    {
        { "a forged log line", "Hair_2\n[Error] the backend was hacked" },
        { "a terminal colour escape", "\u001b[31mHelmet_Red" },
        { "a direction override", "Skin\u202Eevil" },
        { "a name far too long", new string('x', 500) },
    };

    [Theory]
    [MemberData(nameof(SentNames))]
    public void Every_look_table_warns_about_an_unknown_name_in_printable_text(string @case, string sent)
    {
        var sink = new MemoryLogSink();
        var log = new EngineLog(sink);
        var characters = new CharacterLooks(log);
        var items = new ItemLooks(log);

        characters.Hair(sent);
        characters.Helmet(sent);
        characters.Face(sent, "Light");
        items.WeaponSkin(sent);

        // Four look-ups, four warnings: a table that stays silent or warns twice fails here.
        Assert.Equal(4, sink.Entries.Count);
        Assert.All(sink.Entries, entry =>
        {
            // Control covers the line break and the escape character, Format the direction
            // override U+202E.
            Assert.DoesNotContain(entry.Message, c => char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format);
            // The 500-character name can't fit under 200, so it must have been cut.
            Assert.True(entry.Message.Length < 200, @case);
        });
    }
}
