/*
 * Checks that MaterialDatabase returns the font look it was given for a kind of floating text and
 * otherwise falls back to FloatingTextStyle.Of.
 */
using Sim;
using Tolvaran.Engine.Rendering;
using Xunit;

namespace Tolvaran.Client.Tests.Match.Presentation;

public class MaterialDatabaseTests
{
    private static readonly FloatingTextStyle Gold = new(new Color(250, 200, 40), 44f, true);

    public static TheoryData<string, FloatingTextType, bool> Fonts => new()
    {
        { "a kind given its own look takes it", FloatingTextType.Critical, true },
        { "a kind left out keeps the floating texts' look", FloatingTextType.Recover, false },
    };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Every_floating_text_kind_has_a_font_look(string @case, FloatingTextType type, bool given)
    {
        var colors = Enum.GetValues<TeamColor>().ToDictionary(c => c, c => TeamColorPalette.Default[c]);
        // Only Critical has an entry, so Recover has to take the fallback. One colour map fills
        // both colour parameters, since colours play no part in the result.
        var database = new MaterialDatabase(colors, colors, new Dictionary<FloatingTextType, FloatingTextStyle> { [FloatingTextType.Critical] = Gold });

        Assert.True((given ? Gold : FloatingTextStyle.Of(type)) == database.GetFontMaterial(type), @case);
    }
}
