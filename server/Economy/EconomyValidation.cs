/*
 * Refuses unusable economy content by throwing a ContentError at the first rule broken. Catalogue
 * has to run first: it turns the item array into a map by internal name, and the chest, match
 * reward, trophy road, offer and rule checks take that map to resolve names. Levels needs nothing
 * but its own dictionary. Reward lists from several files go through RewardList, and no state is
 * kept between calls.
 */
using Definitions;

namespace Tolvaran.Server.Economy;

/// <summary>Checks of the economy files: no zero divisors, indices and sizes in range, names that resolve.</summary>
internal static class EconomyValidation
{
    /// <summary>
    /// Refuses a duplicate name rather than letting one entry win. The map holds the same item
    /// objects as the array, not copies.
    /// </summary>
    public static Dictionary<string, CatalogueItem> Catalogue(CatalogueItem[] items)
    {
        var map = new Dictionary<string, CatalogueItem>(StringComparer.Ordinal);
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i] ?? throw new ContentError(RemotePaths.ItemRegistry, $"[{i}]", "is null");
            if (string.IsNullOrEmpty(item.InternalName))
            {
                throw new ContentError(RemotePaths.ItemRegistry, $"[{i}].InternalName", "is empty");
            }

            if (!map.TryAdd(item.InternalName, item))
            {
                throw new ContentError(RemotePaths.ItemRegistry, $"[{i}].InternalName", $"'{item.InternalName}' appears twice");
            }

            // These three checks read as "if the item has this type, it needs this part", so other
            // types pass. The patterns fail on null too: a missing ConsumableInfo or Effect is
            // refused like a multiplier of 0.
            Require(item.Type != ItemType.CURRENCY || item.CurrencyInfo is not null, RemotePaths.ItemRegistry, $"{item.InternalName}.CurrencyInfo", "a currency needs its currency");
            Require(item.Type != ItemType.CONSUMABLE || item.ConsumableInfo is { Effect.ExperienceMultiplier: > 0 }, RemotePaths.ItemRegistry, $"{item.InternalName}.ConsumableInfo.Effect", "a consumable needs an effect with a positive multiplier");
            Require(item.Type != ItemType.CHEST || item.ChestInfo?.Rewards is { Length: > 0 }, RemotePaths.ItemRegistry, $"{item.InternalName}.ChestInfo.Rewards", "a chest needs rewards");
        }

        var skins = map.Values.Count(item => item.Type == ItemType.ACTOR_SKIN);
        var cards = map.Values.Count(item => item.Type == ItemType.SKIN_CARD);
        Require(skins == cards, RemotePaths.ItemRegistry, "SKIN_CARD", $"{cards} skin cards for {skins} skins");
        var weaponSkins = map.Values.Count(item => item.Type == ItemType.WEAPON_SKIN);
        var weaponCards = map.Values.Count(item => item.Type == ItemType.WEAPON_SKIN_CARD);
        Require(weaponSkins == weaponCards, RemotePaths.ItemRegistry, "WEAPON_SKIN_CARD", $"{weaponCards} weapon-skin cards for {weaponSkins} weapon skins");
        // Waits until the map is full, because a card may stand before its skin in the array and
        // would not resolve in the first loop.
        foreach (var item in map.Values)
        {
            if (item.Type is ItemType.SKIN_CARD or ItemType.WEAPON_SKIN_CARD)
            {
                Require(item.StoreInfo?.RelatedItem is { } related && map.ContainsKey(related), RemotePaths.ItemRegistry, $"{item.InternalName}.StoreInfo.RelatedItem", "must name a catalogue item");
            }

            foreach (var bundled in item.BundleInfo?.Items ?? [])
            {
                // A random item may lack a name, as nothing is looked up for it, but its amount
                // must still be positive. A null entry fails the pattern.
                Require(bundled is { Amount: > 0 } && (bundled.RandomItem || (bundled.InternalName is { } name && map.ContainsKey(name))), RemotePaths.ItemRegistry, $"{item.InternalName}.BundleInfo.Items", "each item needs a positive amount and a catalogue name");
            }

            if (item.ChestInfo?.Rewards is { } rewards)
            {
                RewardList(RemotePaths.ItemRegistry, $"{item.InternalName}.ChestInfo.Rewards", rewards, map);
            }
        }

        return map;
    }

    /// <summary>
    /// Turns the level table into a list where index i holds the threshold of level i + 1: levels
    /// 1, 2 and 3 at 0, 100 and 250 give [0, 100, 250].
    /// </summary>
    public static List<int> Levels(Dictionary<string, int> levels)
    {
        var ordered = new List<int>();
        // Counts the keys up instead of walking the dictionary, whose order is not guaranteed, and
        // stops at the first number that is missing.
        for (var level = 1; levels.TryGetValue(level.ToString(System.Globalization.CultureInfo.InvariantCulture), out var threshold); level++)
        {
            Require(ordered.Count == 0 ? threshold == 0 : threshold > ordered[^1], RemotePaths.ExpConfig, level.ToString(System.Globalization.CultureInfo.InvariantCulture), "level 1 starts at 0 and each level needs more experience than the one before");
            ordered.Add(threshold);
        }

        // A gap or a stray key shows as a count mismatch: keys 1, 2 and 4 give two ordered levels
        // for three entries. An empty table has equal counts of 0, hence the second test.
        Require(ordered.Count == levels.Count && ordered.Count > 0, RemotePaths.ExpConfig, "(keys)", "levels must be numbered 1, 2, 3 ... without gaps");
        return ordered;
    }

    /// <summary>
    /// Checks the daily chest's entry and returns the dictionary it was given; other entries pass
    /// through unread.
    /// </summary>
    public static Dictionary<string, DailyChestInfo> Chests(Dictionary<string, DailyChestInfo> chests, Dictionary<string, CatalogueItem> items)
    {
        Require(chests.TryGetValue(GameEconomy.DailyChestKey, out var daily) && daily is not null, RemotePaths.ChestConfig, GameEconomy.DailyChestKey, "is missing");
        Require(daily!.ExpNecessary > 0, RemotePaths.ChestConfig, "DailyChest.ExpNecessary", $"must be positive, was {daily.ExpNecessary}");
        Require(daily.MaxAccumulated > 0, RemotePaths.ChestConfig, "DailyChest.MaxAccumulated", $"must be positive, was {daily.MaxAccumulated}");
        Require(daily.Rewards is { Length: > 0 }, RemotePaths.ChestConfig, "DailyChest.Rewards", "is empty");
        RewardList(RemotePaths.ChestConfig, "DailyChest.Rewards", daily.Rewards!, items);
        return chests;
    }

    public static Dictionary<string, MatchReward> MatchRewards(Dictionary<string, MatchReward> rewards, Dictionary<string, CatalogueItem> items)
    {
        foreach (var key in new[] { nameof(MatchmakingType.SOLO), nameof(MatchmakingType.DUO), nameof(MatchmakingType.TRIO) })
        {
            Require(rewards.TryGetValue(key, out var reward) && reward is not null, RemotePaths.MatchRewardsConfig, key, "is missing");
            Require(reward!.ExpPerPosition is { Length: > 0 }, RemotePaths.MatchRewardsConfig, $"{key}.ExpPerPosition", "is empty");
            // One placement indexes both arrays, so five experience entries need five trophy
            // entries. A null TrophiesWin compares as unequal and is refused.
            Require(reward.TrophiesWin?.Length == reward.ExpPerPosition!.Length, RemotePaths.MatchRewardsConfig, $"{key}.TrophiesWin", "needs one entry per placement of ExpPerPosition");
            Require(reward.ExpPerPosition.All(exp => exp >= 0) && reward.ExpPerAssist >= 0 && reward.ExpPerElimination >= 0, RemotePaths.MatchRewardsConfig, key, "experience cannot be negative");
            RewardList(RemotePaths.MatchRewardsConfig, $"{key}.WinnersRewards", reward.WinnersRewards ?? [], items);
        }

        return rewards;
    }

    /// <summary>
    /// Flattens the rewards into one dictionary keyed by Index, taking leagues, sub-leagues and
    /// rewards in the order the file lists them.
    /// </summary>
    public static Dictionary<int, TrophyRoadReward> TrophyRoad(TrophyRoad road, Dictionary<string, CatalogueItem> items)
    {
        var file = RemotePaths.TrophyTimeline;
        var rewards = new Dictionary<int, TrophyRoadReward>();
        Require(road.Leagues is { Length: > 0 }, file, "Leagues", "is empty");
        Require(road.Leagues!.SelectMany(league => league.SubLeagues ?? []).Any(sub => sub.SubLeagueName == "Recruta"), file, "SubLeagueName", "the road needs a \"Recruta\" sub-league");
        foreach (var league in road.Leagues!)
        {
            Require(league.SubLeagues is { Length: > 0 }, file, $"{league.LeagueName}.SubLeagues", "is empty");
            foreach (var sub in league.SubLeagues!)
            {
                Require(sub.SubLeagueStartTrophies <= sub.SubLeagueEndTrophies, file, $"{sub.SubLeagueName}.SubLeagueEndTrophies", "ends before it starts");
                Require(sub.SubLeagueName == "Recruta" || sub.SubLeagueRewards is { Length: > 0 }, file, $"{sub.SubLeagueName}.SubLeagueRewards", "is empty");
                foreach (var reward in sub.SubLeagueRewards ?? [])
                {
                    // Indices run on across sub-leagues and leagues: if the first rewards take 0
                    // to 2, the next sub-league's must start at 3. This also keeps the Add below
                    // from meeting a key twice.
                    Require(reward.Index == rewards.Count, file, $"{sub.SubLeagueName}.SubLeagueRewards.Index", $"must be {rewards.Count} (its place on the road), was {reward.Index}");
                    Require(reward.Amount > 0, file, $"[{reward.Index}].Amount", $"must be positive, was {reward.Amount}");
                    Require(reward.InternalName is { } name && items.ContainsKey(name), file, $"[{reward.Index}].InternalName", $"'{reward.InternalName}' is not in the catalogue");
                    rewards.Add(reward.Index, reward);
                }
            }
        }

        return rewards;
    }

    /// <summary>
    /// A null list passes as having no offers, while a null entry within a list is refused.
    /// </summary>
    public static void Offers(string file, string field, StoreItemInfo?[]? offers, Dictionary<string, CatalogueItem> items)
    {
        foreach (var offer in offers ?? [])
        {
            Require(offer?.InternalName is { } name && items.ContainsKey(name), file, $"{field}.InternalName", $"'{offer?.InternalName}' is not in the catalogue");
            // The count is tested apart because All is true for an empty set. A price of 0 passes;
            // NaN and the infinities do not.
            Require(offer!.Price is { Count: > 0 } && offer.Price.All(price => price.Key != CurrencyType.NONE && float.IsFinite(price.Value) && price.Value >= 0), file, $"{offer.InternalName}.Price", "needs at least one known currency and finite prices of at least 0");
            Require(offer.Amount > 0, file, $"{offer.InternalName}.Amount", $"must be positive, was {offer.Amount}");
        }
    }

    public static void Rules(BackendRules rules, Dictionary<string, CatalogueItem> items)
    {
        const string file = "Economy.json";
        Require(rules.StartingWallet is not null && rules.StartingWallet.All(entry => Enum.TryParse<CurrencyType>(entry.Key, out var currency) && currency != CurrencyType.NONE && entry.Value >= 0), file, "StartingWallet", "needs currency names and amounts of at least 0");
        Require(items.TryGetValue(rules.FreeChest, out var chest) && chest.Type == ItemType.CHEST, file, "FreeChest", $"'{rules.FreeChest}' is not a chest of the catalogue");
        // Hero numbers start at 1, so 255 entries bring the last number to 255, the most a byte
        // holds.
        Require(rules.Heroes is { Length: > 0 and <= byte.MaxValue }, file, "Heroes", "needs the heroes' items by hero number");
        for (var i = 0; i < rules.Heroes!.Length; i++)
            Require(items.TryGetValue(rules.Heroes[i] ?? "", out var hero) && hero.Type == ItemType.HERO, file, $"Heroes[{i}]", $"'{rules.Heroes[i]}' is not a hero of the catalogue");
        Require(rules.Heroes.Distinct().Count() == rules.Heroes.Length, file, "Heroes", "names a hero twice");
        Require(rules.TutorialLastStep >= 0, file, "TutorialLastStep", "cannot be negative");
        Require(rules.BoosterMatches > 0, file, "BoosterMatches", $"must be positive, was {rules.BoosterMatches}");
        Require(rules.RecruitPhaseMatches > 0, file, "RecruitPhaseMatches", $"must be positive, was {rules.RecruitPhaseMatches}");
        foreach (var (step, rewards) in rules.TutorialMatchRewards ?? [])
        {
            // NumberStyles.None admits digits alone, so "-1" and " 3" fail to parse. With a last
            // step of 20, key "20" passes and "21" is refused.
            Require(int.TryParse(step, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index) && index <= rules.TutorialLastStep, file, $"TutorialMatchRewards.{step}", "keys are tutorial steps");
            RewardList(file, $"TutorialMatchRewards.{step}", rewards, items);
        }

        foreach (var (step, trophies) in rules.TutorialMatchTrophies ?? [])
        {
            // Trophies are tied to a step's rewards by the same key text. Without any tutorial
            // rewards the lookup yields null, which does not equal true, so a trophy entry is
            // refused.
            Require(rules.TutorialMatchRewards?.ContainsKey(step) == true, file, $"TutorialMatchTrophies.{step}", "keys are steps of TutorialMatchRewards");
            Require(trophies >= 0, file, $"TutorialMatchTrophies.{step}", $"cannot be negative, was {trophies}");
        }

        Offers(file, "DailyOffers", rules.DailyOffers, items);
        Offers(file, "BundleOffers", rules.BundleOffers, items);
        Require(rules.BundleOffers is null || rules.BundleOffers.Length <= 2, file, "BundleOffers", "at most two special offers are shown");
    }

    /// <summary>
    /// Serves catalogue chests, the daily chest, match winners and tutorial matches. An empty list
    /// passes here; the callers that need at least one reward test for it themselves.
    /// </summary>
    private static void RewardList(string file, string field, Reward?[] rewards, Dictionary<string, CatalogueItem> items)
    {
        foreach (var reward in rewards)
        {
            Require(reward is not null, file, field, "holds a null reward");
            // Index ^1 is the last entry, so one test covers both shapes: [5] compares 5 with
            // itself, [10, 20] passes and [20, 10] fails.
            Require(reward!.Amount is { Length: 1 or 2 } amount && amount[0] >= 0 && amount[^1] >= amount[0], file, $"{field}.Amount", "is one amount or a range [low, high] of amounts of at least 0");
            Require(reward.Chance is null || (reward.Chance.Length == 1 && reward.Chance[0] is >= 0 and <= 100), file, $"{field}.Chance", "is one percentage from 0 to 100");
            Require(reward.RewardType != RewardType.CURRENCY || reward.CurrencyType != CurrencyType.NONE, file, $"{field}.CurrencyType", "a currency reward names its currency");
            // An item reward may leave its name out; a name that is given has to resolve.
            if (reward.RewardType == RewardType.ITEM && !string.IsNullOrEmpty(reward.ItemInternalName))
            {
                Require(items.ContainsKey(reward.ItemInternalName), file, $"{field}.ItemInternalName", $"'{reward.ItemInternalName}' is not in the catalogue");
            }
        }
    }

    /// <summary>
    /// Throws at once, so callers can use a checked value with "!" on the next line. Arguments are
    /// evaluated even when the check holds, so a message must not dereference a possible null:
    /// Offers writes offer?.InternalName for that reason.
    /// </summary>
    private static void Require(bool holds, string file, string field, string problem)
    {
        if (!holds)
        {
            throw new ContentError(file, field, problem);
        }
    }
}
