using Definitions;

namespace Tolvaran.Bench.Contracts;

/// <summary>The profiles the benchmarks carry.</summary>
internal static class SampleProfiles
{
    // A profile of a player some weeks in: a full look, a few dozen items, friends and a month of daily records.
    public static UserProfile FullProfile() => new()
    {
        Id = "c0ffee00-profile-0001",
        Nickname = "Nia of Tolvaran",
        Email = "nia@example.org",
        TolvTag = new TolvTag { Id = "tag-1", Tag = "NIA#4821", SearchTag = "nia4821" },
        Customization = new CharacterCustomization
        {
            SkinTone = "tone_3",
            Hair = "braids",
            HairColor = "copper",
            Face = "female",
            CurrentSkin = new EquippedSkin { InternalName = "skin_ranger", ColorVariant = "forest", SkinId = "s-17" },
            CurrentHelmet = new EquippedSkin { InternalName = "helmet_ranger", SkinId = "h-4" },
            ShowHelmet = true,
            Hero = 3,
            Taunt = "taunt_bow",
            Emotes = ["emote_wave", "emote_cheer", "emote_laugh", "emote_shrug"],
            WeaponSkin = "weapon_skin_gold",
            Avatar = "avatar_owl",
            CurrentExpression = "Smile",
            WeaponSkinId = "w-9",
            HairId = "hair-2",
            HairColorHex = "#B87333",
            Effects = [new Effect { ExperienceMultiplier = 2, InternalName = "boost_exp_2x", Type = "EXP" }],
        },
        RegionCode = RegionCode.EU,
        Inventory = Enumerable.Range(0, 40).ToDictionary(
            i => $"item_{i:D2}",
            i => new InventoryItem
            {
                Id = $"inv-{i}",
                InternalName = $"item_{i:D2}",
                Amount = i * 7,
                ItemType = (ItemType)(i % 18),
                Rarity = (ItemRarity)(i % 4),
                Level = i % 5,
                FirstAcquired = 1_700_000_000 + i,
                LastAcquired = 1_700_100_000 + i,
            }),
        Progression = new UserProgression
        {
            Level = 23,
            Exp = 48_250,
            Trophies = 1_840,
            RecordTrophies = 2_010,
            BattlePassProgression = new BattlePassProgression { Level = 4, Exp = 300 },
            TrophyTimelineProgression = new TrophyTimelineProgression { RewardsRedeemed = [0, 1, 2, 3, 5, 8], CompletedRecruitPhase = true },
            TutorialProgression = new TutorialProgression { LastStepCompleted = 12, TutorialCompleted = true },
        },
        Vip = new Vip { Expiration = 1_735_000_000, PackName = "gold" },
        Friends = Enumerable.Range(0, 12).ToDictionary(i => $"friend-{i}", i => new Friend { TolvTag = $"F#{1000 + i}", Status = FriendStatus.FRIEND }),
        Wallet = new Wallet { Currencies = new() { [CurrencyType.ZORINS] = 12_500, [CurrencyType.GEMS] = 340, [CurrencyType.JEWELS] = 12 } },
        SpecialOffersBought = new() { ["1700000000"] = ["bundle_spring"], ["1701000000"] = ["bundle_winter", "bundle_gems"] },
        DailyExp = Enumerable.Range(0, 30).ToDictionary(i => $"day-{i}", i => new DailyExpInfo { Value = i * 40, Accumulated = i % 3, Claimed = i % 2 }),
        DailyOffersBought = Enumerable.Range(0, 30).ToDictionary(i => $"day-{i}", i => new[] { $"daily_{i}" }),
        QuenrathApiUserId = "q-88412",
    };
}
