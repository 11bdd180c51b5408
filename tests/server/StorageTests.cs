/*
 * Reads configuration files from the shared test backend in two ways. The parsing tests download
 * through Backend.Client, decode the bytes as UTF-8 and hand the text to ContractJson, then check
 * a few values in the result. The refusal test goes over plain HTTP to the /storage/ route, so
 * that it sees the status code and the body themselves. Nothing here writes to the backend, so the
 * tests do not depend on their order.
 */
using System.Text;
using Definitions;
using Tolvaran.Server.Economy;

namespace Tolvaran.Server.Tests;

[Collection(BackendCollection.Name)]
public sealed class StorageTests(SharedBackend shared)
{
    private TestBackend Backend => shared.Backend;

    /// <summary>
    /// Each path needs a matching case in the switch of the test below: one without a case falls to
    /// the default branch and is read as a store file.
    /// </summary>
    public static TheoryData<string> ContractFiles => new()
    {
        "Settings/ExpConfig.json",
        "Settings/ChestConfig.json",
        "Settings/MatchRewardsConfig.json",
        "Settings/StoreConfig.SA.json",
        "Settings/StoreConfig.EU.json",
        "Settings/StoreConfig.AU.json",
    };

    [Theory]
    [MemberData(nameof(ContractFiles))]
    public async Task The_remote_files_parse_into_the_contract_types(string path)
    {
        var file = await Backend.Client.DownloadAsync(path);
        // Checked before Value is used, so a failed download reports the backend's own message.
        Assert.True(file.IsSuccess, file.Error?.Message);
        var text = Encoding.UTF8.GetString(file.Value!);

        switch (path)
        {
            case "Settings/ExpConfig.json":
                Assert.Equal(0, ContractJson.Deserialize<Dictionary<string, int>>(text)!["1"]);
                break;
            case "Settings/ChestConfig.json":
                var daily = ContractJson.Deserialize<Dictionary<string, DailyChestInfo>>(text)![GameEconomy.DailyChestKey];
                Assert.Equal(ChestType.DAILY, daily.ChestType);
                Assert.True(daily.ExpNecessary > 0);
                break;
            case "Settings/MatchRewardsConfig.json":
                var rewards = ContractJson.Deserialize<Dictionary<string, MatchReward>>(text)!;
                // The keys are compared as a sequence, so their order counts as well as their
                // names.
                Assert.Equal(["SOLO", "DUO", "TRIO"], rewards.Keys);
                // The two arrays run in parallel: a reward with three ExpPerPosition entries needs
                // three TrophiesWin entries.
                Assert.All(rewards.Values, reward => Assert.Equal(reward.ExpPerPosition!.Length, reward.TrophiesWin!.Length));
                break;
            default:
                var store = ContractJson.Deserialize<StoreConfig>(text)!;
                Assert.True(long.TryParse(store.CreatedAt, out _));
                // An item without a GEMS price yields the default and simply does not match, where
                // an indexer would throw.
                Assert.Contains(store.Items!, item => item!.Category == EStoreCategory.CHEST && item.Price!.GetValueOrDefault(CurrencyType.GEMS) == 99.9f);
                break;
        }
    }

    [Fact]
    public async Task The_catalogue_and_trophy_road_files_hold_what_the_backend_checks()
    {
        var road = await Backend.Client.DownloadAsync(RemotePaths.TrophyTimeline);
        var catalogue = await Backend.Client.DownloadAsync(RemotePaths.ItemRegistry);

        var parsedRoad = ContractJson.Deserialize<TrophyRoad>(Encoding.UTF8.GetString(road.Value!))!;
        Assert.Contains(parsedRoad.Leagues!.SelectMany(league => league.SubLeagues!), sub => sub.SubLeagueName == "Recruta");
        var items = ContractJson.Deserialize<CatalogueItem[]>(Encoding.UTF8.GetString(catalogue.Value!))!;
        Assert.Contains(items, item => item.InternalName == "Chest_Tutorial2" && item.Type == ItemType.CHEST);
    }

    /// <summary>
    /// The encoded forms differ in how often they must be decoded: "%2e%2e" becomes ".." after one
    /// pass, "%252e%252e" becomes "%2e%2e" first and ".." only after a second.
    /// </summary>
    public static TheoryData<string> RefusedPaths => new()
    {
        "Settings/Missing.json",
        "../Backend/Economy.json",
        "..%2FBackend%2FEconomy.json",
        "%2e%2e/Backend/Economy.json",
        "%252e%252e/Backend/Economy.json",
        "Settings/../../Backend/Economy.json",
        "..\\Backend\\Economy.json",
        "Settings%5C..%5C..%5CBackend%5CEconomy.json",
        "/etc/passwd",
        "%2Fetc%2Fpasswd",
        "Settings//ExpConfig.json",
        "C:/Windows/win.ini",
        "Settings/",
    };

    [Theory]
    [MemberData(nameof(RefusedPaths))]
    public async Task Missing_paths_are_404_and_paths_out_of_the_bucket_are_refused(string path)
    {
        using var http = new HttpClient { BaseAddress = Backend.Host.HttpAddress };

        // Joining with the base address resolves plain dot segments, so "../Backend/Economy.json"
        // is requested as /Backend/Economy.json.
        using var response = await http.GetAsync(new Uri("/storage/" + path, UriKind.Relative));

        Assert.Contains((int)response.StatusCode, new[] { 400, 404 });
        // The body is searched too, because the status alone does not show what text came with it.
        Assert.DoesNotContain("StartingWallet", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        if (path == "Settings/Missing.json")
        {
            // For a plain missing file 400 is not enough: the caller must be able to tell that the
            // path was valid.
            Assert.Equal(404, (int)response.StatusCode);
        }
    }
}
