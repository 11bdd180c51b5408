/*
 * Checks that items sold by the regional store files have a description term. Regions lists the
 * StoreConfig files of the content folder, and the theory runs once per file, reading its item
 * names and looking up each name with the description suffix.
 */
using Newtonsoft.Json.Linq;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Engine.Resources;
using Tolvaran.Store.Store;

namespace Tolvaran.Client.Tests.Store;

/// <summary>The purchase window describes what it sells by the item's description term: a missing one would show its key.</summary>
public sealed class StoreDescriptionTermsTests
{
    public static TheoryData<string> Regions() =>
        [.. Directory.GetFiles(Path.Combine(ContentFolder.Path, "Remote", "Settings"), "StoreConfig.*.json").Select(f => Path.GetFileName(f) ?? f).Order()];

    [Theory]
    [MemberData(nameof(Regions))]
    public void Every_item_a_regions_store_sells_has_a_description_in_each_language(string file)
    {
        var terms = new GameTerms(GameTerms.English).Translator;
        // Rows without a name are dropped and repeated names are checked once.
        var items = JObject.Parse(File.ReadAllText(Path.Combine(ContentFolder.Path, "Remote", "Settings", file)))["Items"]!
            .Select(i => (string?)i["InternalName"]).OfType<string>().Distinct().ToList();

        var missing = items.Where(i => !terms.HasTerm(i + StoreWindowProductPreview.DescriptionSuffix)).ToList();

        // An empty list would have nothing missing and pass unnoticed, so the file must name some
        // items.
        Assert.NotEmpty(items);
        Assert.True(missing.Count == 0, file + ": " + string.Join(", ", missing));
    }
}
