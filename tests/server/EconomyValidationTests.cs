/*
 * Checks that the economy loader accepts the content the tests are built with and rejects it once
 * a single value is broken. The constructor copies the content folder to a temporary one, a test
 * changes one JSON file in that copy, and GameEconomy.Load must then throw a ContentError naming
 * the file and the field. Dispose removes the copy, so no fault reaches another test.
 */
using System.Text.Json.Nodes;
using Tolvaran.Server.Economy;

namespace Tolvaran.Server.Tests;

public sealed class EconomyValidationTests : IDisposable
{
    /// <summary>
    /// A new name for each test case, since xUnit constructs the class anew for every one.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "tolvaran-content-" + Guid.NewGuid().ToString("N"));

    public EconomyValidationTests()
    {
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // Keeps the path below the content folder, so "Remote/Settings/ChestConfig.json" lies
            // at the same place in the copy.
            var target = Path.Combine(_content, Path.GetRelativePath(from, file));
            // File.Copy does not create missing folders; creating one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void The_shipped_content_loads() => Assert.NotEmpty(GameEconomy.Load(_content).Catalogue);

    /// <summary>
    /// Each row holds the file to break, the fault that selects a case in the switch below, and the
    /// text the error must contain to point at the field. A new row needs a case with exactly the
    /// same fault text.
    /// </summary>
    public static TheoryData<string, string, string> Breaks => new()
    {
        { "Remote/Settings/ChestConfig.json", "zero daily chest divisor", "ExpNecessary" },
        { "Remote/Settings/ChestConfig.json", "no daily chest", "DailyChest" },
        { "Remote/Settings/MatchRewardsConfig.json", "no TRIO table", "TRIO" },
        { "Remote/Settings/ItemRegistry.json", "duplicate internal name", "InternalName" },
        { "Remote/Settings/TrophyTimeline.json", "index out of road order", "Index" },
        { "Remote/Settings/StoreConfig.EU.json", "offer of an unknown item", "InternalName" },
        { "Remote/Settings/ExpConfig.json", "falling experience table", "3" },
        { "Backend/Economy.json", "free chest that is no chest", "FreeChest" },
        { "Backend/Economy.json", "tutorial trophies of a step without a match", "TutorialMatchTrophies.2" },
        { "Backend/Economy.json", "negative tutorial trophies", "TutorialMatchTrophies.3" },
        { "Backend/Economy.json", "hero that is no hero", "Heroes[1]" },
        { "Backend/Economy.json", "no heroes", "Heroes" },
        { "Backend/Economy.json", "a hero twice", "Heroes" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_file_stops_the_load_naming_file_and_field(string file, string fault, string field)
    {
        var path = Path.Combine(_content, file);
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        // There is no default case: a fault without a match leaves the file's values as they were,
        // the load succeeds and Assert.Throws fails the test.
        switch (fault)
        {
            case "zero daily chest divisor":
                json["DailyChest"]!["ExpNecessary"] = 0;
                break;
            case "no daily chest":
                json.AsObject().Remove("DailyChest");
                break;
            case "no TRIO table":
                json.AsObject().Remove("TRIO");
                break;
            case "duplicate internal name":
                // A JSON node can have only one parent, so the first item has to be cloned before
                // it is added to the same array again.
                json.AsArray().Add(json[0]!.DeepClone());
                break;
            case "index out of road order":
                // Changes the second reward of the first subleague, so its index no longer fits
                // its place in the list.
                json["Leagues"]![0]!["SubLeagues"]![0]!["SubLeagueRewards"]![1]!["Index"] = 7;
                break;
            case "offer of an unknown item":
                json["Items"]![0]!["InternalName"] = "Nothing";
                break;
            case "falling experience table":
                json["3"] = 50;
                break;
            case "free chest that is no chest":
                // The same skin serves below as a false hero: a name of the wrong kind for the
                // field.
                json["FreeChest"] = "Skin_Recruit";
                break;
            case "tutorial trophies of a step without a match":
                // Assigning through the indexer adds the key if it is absent and replaces its
                // value if it is there.
                json["TutorialMatchTrophies"]!["2"] = 10;
                break;
            case "negative tutorial trophies":
                json["TutorialMatchTrophies"]!["3"] = -1;
                break;
            case "hero that is no hero":
                // Position 1 is the second entry, which is why the error is expected to name
                // "Heroes[1]".
                json["Heroes"]![1] = "Skin_Recruit";
                break;
            case "no heroes":
                json.AsObject().Remove("Heroes");
                break;
            case "a hero twice":
                json["Heroes"]![2] = "Hero_L01";
                break;
        }

        File.WriteAllText(path, json.ToJsonString());

        var error = Assert.Throws<ContentError>(() => GameEconomy.Load(_content));
        // Only the file name is looked for, so the message may give any path in front of it.
        Assert.Contains(Path.GetFileName(file), error.Message, StringComparison.Ordinal);
        Assert.Contains(field, error.Message, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);
}
