/*
 * Reads the economy's JSON files into one object and answers lookups from it. Load is the way in:
 * the private constructor keeps other types from building an instance, Read turns each file into
 * its type or throws ContentError, and EconomyValidation checks the parts before the object is
 * returned. LevelFor, FindOffer and FindBundleOffer then search what Load stored, and the two
 * offer lookups give null where nothing matches.
 */
using Definitions;
using Newtonsoft.Json;

namespace Tolvaran.Server.Economy;

/// <summary>Every economy value the backend decides with, loaded from the content folder and checked once at start.</summary>
public sealed class GameEconomy
{
    public const string DailyChestKey = "DailyChest";

    private GameEconomy()
    {
    }

    /// <summary>
    /// Position i holds the experience needed for level i + 1, which is how LevelFor reads it.
    /// </summary>
    public required IReadOnlyList<int> LevelThresholds { get; init; }

    public required IReadOnlyDictionary<string, DailyChestInfo> Chests { get; init; }

    public required IReadOnlyDictionary<string, MatchReward> MatchRewards { get; init; }

    /// <summary>
    /// Load fills one entry for each RegionCode value, so a new region needs its own store file
    /// before the economy loads.
    /// </summary>
    public required IReadOnlyDictionary<RegionCode, StoreConfig> Stores { get; init; }

    public required IReadOnlyDictionary<string, CatalogueItem> Catalogue { get; init; }

    public required IReadOnlyDictionary<int, TrophyRoadReward> TrophyRewards { get; init; }

    public required BackendRules Rules { get; init; }

    /// <summary>
    /// The indexer throws KeyNotFoundException if the chest file has no entry under this key.
    /// </summary>
    public DailyChestInfo DailyChest => Chests[DailyChestKey];

    /// <summary>Loads and validates "Remote" and "Backend" under the content folder.</summary>
    public static GameEconomy Load(string contentFolder)
    {
        var remote = Path.Combine(contentFolder, "Remote");
        var levels = Read<Dictionary<string, int>>(remote, RemotePaths.ExpConfig);
        var chests = Read<Dictionary<string, DailyChestInfo>>(remote, RemotePaths.ChestConfig);
        var rewards = Read<Dictionary<string, MatchReward>>(remote, RemotePaths.MatchRewardsConfig);
        var catalogue = Read<CatalogueItem[]>(remote, RemotePaths.ItemRegistry);
        var road = Read<TrophyRoad>(remote, RemotePaths.TrophyTimeline);
        var stores = Enum.GetValues<RegionCode>().ToDictionary(region => region, region => Read<StoreConfig>(remote, RemotePaths.StoreConfig(region)));
        var rules = Read<BackendRules>(Path.Combine(contentFolder, "Backend"), "Economy.json");

        // The catalogue is checked first because the checks of chests, match rewards, trophy road,
        // offers and rules all take its result.
        var items = EconomyValidation.Catalogue(catalogue);
        var economy = new GameEconomy
        {
            LevelThresholds = EconomyValidation.Levels(levels),
            Chests = EconomyValidation.Chests(chests, items),
            MatchRewards = EconomyValidation.MatchRewards(rewards, items),
            Stores = stores,
            Catalogue = items,
            TrophyRewards = EconomyValidation.TrophyRoad(road, items),
            Rules = rules,
        };
        // The stores are already in the economy here, but a check that throws still keeps the
        // economy from being returned.
        foreach (var (region, store) in stores)
        {
            EconomyValidation.Offers(RemotePaths.StoreConfig(region), "Items", store.Items, items);
        }

        EconomyValidation.Rules(rules, items);
        return economy;
    }

    /// <summary>The level whose threshold the experience has reached; levels count from 1.</summary>
    public int LevelFor(int experience)
    {
        var level = 1;
        // The last threshold reached wins, so the list must ascend. With thresholds 0, 100 and
        // 250, an experience of 120 passes the first two and gives level 2; one below them all
        // stays at level 1.
        for (var i = 0; i < LevelThresholds.Count; i++)
        {
            if (experience >= LevelThresholds[i])
            {
                level = i + 1;
            }
        }

        return level;
    }

    /// <summary>The offer of a region's store, today's offers or the special offers, by internal name.</summary>
    public StoreItemInfo? FindOffer(RegionCode region, string? internalName, bool isDailyOffer)
    {
        // Daily offers come from the rules and ignore the region; a region without a store gives
        // null, not an exception.
        var offers = isDailyOffer ? Rules.DailyOffers : Stores.GetValueOrDefault(region)?.Items;
        return offers?.FirstOrDefault(offer => offer is not null && offer.InternalName == internalName);
    }

    public StoreItemInfo? FindBundleOffer(string? internalName) =>
        Rules.BundleOffers?.FirstOrDefault(offer => offer is not null && offer.InternalName == internalName);

    internal static T Read<T>(string folder, string relative)
    {
        var path = Path.Combine(folder, relative);
        try
        {
            return ContractJson.Deserialize<T>(File.ReadAllText(path))
                ?? throw new ContentError(relative, "(root)", "is empty or JSON null");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file lands here too, since FileNotFoundException is an IOException.
            throw new ContentError(relative, "(file)", $"cannot be read ({e.Message})");
        }
        catch (JsonException e)
        {
            throw new ContentError(relative, "(json)", e.Message);
        }
    }
}
