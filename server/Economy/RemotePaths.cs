/*
 * Names the content files that GameEconomy.Load reads from its Remote folder.
 */
using Definitions;

namespace Tolvaran.Server.Economy;

/// <summary>Paths of the remote files inside the storage folder.</summary>
public static class RemotePaths
{
    public const string ExpConfig = "Settings/ExpConfig.json";
    public const string ChestConfig = "Settings/ChestConfig.json";
    public const string MatchRewardsConfig = "Settings/MatchRewardsConfig.json";
    public const string ItemRegistry = "Settings/ItemRegistry.json";
    public const string TrophyTimeline = "Settings/TrophyTimeline.json";

    /// <summary>
    /// The enum member's name becomes part of the file name, so renaming a RegionCode member means
    /// renaming its store file.
    /// </summary>
    public static string StoreConfig(RegionCode region) => $"Settings/StoreConfig.{region}.json";
}
