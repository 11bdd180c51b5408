/*
 * Builds the valid records that the fuzz test serializes and then damages. Customization and
 * Profile make the two deepest objects, and All gathers them with smaller records and a tuple.
 * Values are spread over small, large and negative numbers, and over nulls and nested lists, so
 * that the seeds contain many different MessagePack forms.
 */
using Definitions;

namespace Tolvaran.Backend.Contracts.Tests.Fuzz;

// Well-filled records whose bytes seed the mutations, so the fuzzer reaches deep members.
internal static class Samples
{
    /// <summary>
    /// Returns a new object on each call, so the profile, the session and the squad member do not
    /// share one. Hero is 200, above the 127 that fits in a single MessagePack byte, and the null
    /// emote puts a nil inside an array.
    /// </summary>
    public static CharacterCustomization Customization() => new()
    {
        SkinTone = "tone_3",
        Hair = "short",
        CurrentSkin = new EquippedSkin { InternalName = "skin_a", ColorVariant = "red", SkinId = "s1" },
        ShowHelmet = true,
        Hero = 200,
        Emotes = ["wave", null],
        Effects = [new Effect { ExperienceMultiplier = 1.5, InternalName = "boost", Type = "EXP" }],
    };

    /// <summary>
    /// The numbers differ in width on purpose of coverage: 12 fits in one byte, 300 and 40,000 need
    /// a 16-bit form, 65536 a 32-bit one, and -3 is negative. Each dictionary holds at least one
    /// entry so that mutations can hit keys as well as values.
    /// </summary>
    public static UserProfile Profile() => new()
    {
        Id = "u1",
        Nickname = "Nia",
        TolvTag = new TolvTag { Id = "t", Tag = "NIA#1" },
        Customization = Customization(),
        RegionCode = RegionCode.EU,
        Inventory = new() { ["skin_a"] = new InventoryItem { Id = "i", InternalName = "skin_a", Amount = 300, ItemType = ItemType.ACTOR_SKIN, LastAcquired = 65536 } },
        Progression = new UserProgression
        {
            Level = 12,
            Trophies = 40_000,
            TrophyTimelineProgression = new TrophyTimelineProgression { RewardsRedeemed = [1, 2], CompletedRecruitPhase = true },
            TutorialProgression = new TutorialProgression { LastStepCompleted = 5 },
        },
        Friends = new() { ["f"] = new Friend { TolvTag = "F#2", Status = FriendStatus.FRIEND } },
        Wallet = new Wallet { Currencies = new() { [CurrencyType.ZORINS] = 500, [CurrencyType.GEMS] = -3 } },
        SpecialOffersBought = new() { ["1700000000"] = ["bundle"] },
        DailyExp = new() { ["day"] = new DailyExpInfo { Value = 10, Accumulated = 1 } },
    };

    /// <summary>
    /// Elements are typed as object and the fuzz test serializes each by its runtime type, so the
    /// tuple counts as (string, bool). Each one must be serializable with Wire.Options: a failure
    /// here breaks the static initialization of the fuzz class and with it all its tests.
    /// </summary>
    public static IEnumerable<object> All() =>
    [
        Profile(),
        new UserSession { Id = "u", SquadInvites = ["a", "b"], Customization = Customization(), LastTimeOnline = long.MaxValue },
        new Squad { Members = [new SquadMember { Id = "a", Customization = Customization() }], CreatedAt = -1 },
        new MatchProposal { Id = "p", Members = [new MatchProposalMember { Id = "m", Team = 3 }], GameMode = GameMode.BattleRoyale },
        new StoreListResponse { DailyOffer = new StoreConfig { Items = [new StoreItemInfo { Price = new() { [CurrencyType.GEMS] = 2.5f }, RandomItems = ["", "x"] }] } },
        new MatchRewardsResponse { Exp = 5, Progression = new UserProgression(), ItemsRewarded = [new RewardGiven { Amount = 7 }] },
        new FriendRequestResult { Success = true, FriendProfile = new FriendProfile { TolvTag = new TolvTag() } },
        new DailyChestInfo { Rewards = [new Reward { Amount = [5, 8], Chance = [100] }], ExpNecessary = 3 },
        new DailyQueues { Queues = [new DailyQueue { QueueName = "q", SquadSize = SquadSize.TRIO }] },
        ("abc", true),
    ];
}
