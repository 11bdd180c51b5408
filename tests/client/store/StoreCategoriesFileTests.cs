/*
 * Checks the parser of the store's category settings, first on the shipped file and then on small
 * texts. The shipped file must cover every category and name one initial tab. The refusal cases
 * each damage one spot of the valid sample and expect a FormatException that names the file and
 * the field.
 */
using Definitions;
using Tolvaran.Engine.Resources;
using Tolvaran.Store.Store;

namespace Tolvaran.Client.Tests.Store;

public sealed class StoreCategoriesFileTests
{
    /// <summary>
    /// The sample with a single category that the refusal cases edit. Their search strings must
    /// match this text character for character: a replacement that finds nothing leaves the file
    /// valid, and the expected exception never comes.
    /// </summary>
    private const string Good = """{"keys":["DAILY_OFFERS"],"values":[{"Name":"DailyOffers","InitialTab":true,"Priority":0,"Padding":{"Left":1,"Right":1,"Top":1,"Bottom":1},"CellSize":{"X":220,"Y":230},"Spacing":{"X":18,"Y":18},"ConstraintCount":4}]}""";

    [Fact]
    public void The_shipped_file_configures_all_five_categories_with_one_initial_tab()
    {
        var text = new ResourceStore(ContentFolder.Path).LoadText(StoreCategoriesFile.ResourcePath)!;

        var categories = StoreCategoriesFile.Parse(text, StoreCategoriesFile.ResourcePath);

        // Both sides are in enum order, so a missing, extra or repeated category shows up as a
        // difference.
        Assert.Equal(Enum.GetValues<EStoreCategory>(), categories.InListOrder().Select(e => e.Key).Order());
        Assert.Single(categories.InListOrder(), e => e.Value.InitialTab);
    }

    /// <summary>
    /// The keys and values are parallel lists. Both the repeated category and the added GEMS give
    /// two keys for one value, so they are refused by the count, whose number in the message is
    /// that of the values.
    /// </summary>
    [Theory]
    [InlineData("no columns", "\"ConstraintCount\":4", "\"ConstraintCount\":0", "values[0] (DAILY_OFFERS).ConstraintCount' must be at least 1, was 0")]
    [InlineData("a flat cell", "\"CellSize\":{\"X\":220,\"Y\":230}", "\"CellSize\":{\"X\":220,\"Y\":0}", "values[0] (DAILY_OFFERS).CellSize' must be above 0 both ways")]
    [InlineData("negative spacing", "\"Spacing\":{\"X\":18,\"Y\":18}", "\"Spacing\":{\"X\":-1,\"Y\":18}", "values[0] (DAILY_OFFERS).Spacing' must be at least 0 both ways")]
    [InlineData("negative padding", "\"Left\":1", "\"Left\":-5", "values[0] (DAILY_OFFERS).Padding' must be at least 0 on every side")]
    [InlineData("no name", "\"Name\":\"DailyOffers\"", "\"Name\":\"\"", "values[0] (DAILY_OFFERS).Name' must be a name")]
    [InlineData("an unknown category", "[\"DAILY_OFFERS\"]", "[\"SHOES\"]", "could not be read")]
    [InlineData("a repeated category", "[\"DAILY_OFFERS\"]", "[\"DAILY_OFFERS\",\"DAILY_OFFERS\"]", "field 'keys' must be as many as the values (1)")]
    [InlineData("a key without a value", "],\"values\"", ",\"GEMS\"],\"values\"", "field 'keys' must be as many as the values (1)")]
    [InlineData("broken JSON", "}]}", "}]", "could not be read")]
    public void A_bad_file_is_refused_naming_the_file_and_the_field(string name, string from, string to, string message)
    {
        var error = Assert.Throws<FormatException>(() => StoreCategoriesFile.Parse(Good.Replace(from, to, StringComparison.Ordinal), "Settings/Store Categories"));

        // The prefix must carry the path handed to Parse, here a made-up one, since no file is
        // read.
        Assert.True(error.Message.StartsWith("Store categories 'Settings/Store Categories'", StringComparison.Ordinal), name + ": " + error.Message);
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), name + ": " + error.Message);
    }

    [Fact]
    public void A_good_file_keeps_its_values()
    {
        var categories = StoreCategoriesFile.Parse(Good, "x");

        var daily = categories[EStoreCategory.DAILY_OFFERS];
        // 230 is the cell's height; its width is 220, so swapped axes would fail.
        Assert.Equal(("DailyOffers", 4, 230f), (daily.Name, daily.ConstraintCount, daily.CellSize.Y));
    }
}
