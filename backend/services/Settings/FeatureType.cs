/*
 * Keys the on/off flags in FeaturesSettings, whose GetFeature throws for a member the asset does
 * not list unless ActivateAllFeatures is set, so a new member needs an asset entry too. Json.NET
 * writes enum dictionary keys by name, so a rename orphans stored entries.
 */
namespace Tolvaran.Backend.Settings;

/// <summary>The feature flags of <see cref="FeaturesSettings"/>.</summary>
#pragma warning disable CA1707 // The store's flags carry the currency and category names.
public enum FeatureType
{
    UserLevelProgression = 0,
    MatchReward = 1,
    Store = 2,
    Vip = 3,
    LockSkins = 4,
    LockWeaponSkinsCard = 5,
    LockEmote = 6,
    LockTaunt = 7,
    LockWeaponSkins = 8,
    Heroes = 9,
    Emote = 10,
    Taunt = 11,
    WeaponSkins = 12,
    DailyChest = 13,
    LockTabWeaponSkins = 14,
    Friends = 15,
    Settings = 16,
    Tutorial = 17,
    Recruit = 18,
    LobbyTutorial = 19,
    TauntGameplay = 20,
    Store_GEMS = 21,
    Store_ZORINS = 22,
    Store_CHEST = 23,
    Store_BUNDLE = 24,
    Store_DAILY_OFFERS = 25,
    LockHairs = 26,
    LockHeroes = 27,
    TrophyTimeline = 28,
    CombineSkinnedMeshes = 29,
}
#pragma warning restore CA1707
