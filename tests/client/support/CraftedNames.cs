using Tolvaran.Engine.UI;

namespace Tolvaran.Client.Tests.Support;

/// <summary>Player names made to break the lines they are shown in, and what a label must show for each.</summary>
internal static class CraftedNames
{
    public static TheoryData<string, string> All => new()
    {
        { "<color=red>x</color><size=200>", "<color=red>x</color><size=200>" },
        { "<sprite=0><b>Ann</b>", "<sprite=0><b>Ann</b>" },
        { "</noparse><#F00>Ann", "</noparse><#F00>Ann" },
        { "<#F00><b>Ann", "<#F00><b>Ann" },
        { "<size=200>Ann", "<size=200>Ann" },
        { "Ann\nBob", "Ann?Bob" },
    };

    /// <summary>The text a label shows: its markup applied, line breaks as '\n'.</summary>
    public static string Shown(Label? label)
    {
        Assert.NotNull(label);
        return label.RichTextEnabled ? RichText.StripTags(label.Text, label.FontSize) : label.Text;
    }
}
