/*
 * Pins the exact MessagePack bytes of the contract records, so that a moved key, a renumbered enum
 * or a changed number width fails a row. Two tables hold a name, a type, a value and the expected
 * hex: Records covers encodings and defaults, DistinctKeys covers key order. Both feed a write
 * test, which serializes the value, and a read test, which deserializes the hex and writes the
 * result again. A further test checks the DistinctKeys table itself, by reflection and by
 * splitting its rows. Serialization and hex conversion go through Wire.
 */
using System.Buffers;
using System.Reflection;
using Definitions;
using MessagePack;
using Plugins.Definitions;

namespace Tolvaran.Backend.Contracts.Tests.Encoding;

/// <summary>
/// Records travel as arrays, so a member is known only by its position: in 94 0a fd c0 c0 the 94
/// announces four elements, 0a is Exp 10, fd is Trophies -3 and the two c0 are unset members.
/// Floating-point members keep their full width whatever the value: an Amount of 1 is cb 3f f0 and
/// six zero bytes, and a price of 1.5f is ca 3f c0 00 00. Adding a key changes the header as well
/// as the elements, here and in each row that nests the record.
/// </summary>
public class GoldenBytesTests
{
    /// <summary>
    /// MessagePack writes null as this one byte, so a null record has no array header; inside a
    /// record the same byte stands for an unset reference member.
    /// </summary>
    private const string Nil = "c0";

    /// <summary>
    /// The ProposalTeam rows walk the integer boundaries, since a value takes the shortest form
    /// that holds it: 127 is 7f, 128 is cc 80 and 256 is cd 01 00. Below zero, -32 is e0, -33 is d0
    /// df and -129 is d1 ff 7f. Positive values use the unsigned forms even for a signed member, so
    /// int.MaxValue is ce 7f ff ff ff. Enums follow the same rule, which is why GameMode 200 is cc
    /// c8. A duration is written as its ticks: one second is 10,000,000, or ce 00 98 96 80.
    /// </summary>
    public static TheoryData<string, Type, object?, string> Records => new()
    {
        { "int 0", typeof(ProposalTeam), Team(0), "92 00 00" },
        { "int 127 positive fixint", typeof(ProposalTeam), Team(127), "92 7f 00" },
        { "int 128 uint8", typeof(ProposalTeam), Team(128), "92 cc 80 00" },
        { "int 255 uint8", typeof(ProposalTeam), Team(255), "92 cc ff 00" },
        { "int 256 uint16", typeof(ProposalTeam), Team(256), "92 cd 01 00 00" },
        { "int 65535 uint16", typeof(ProposalTeam), Team(65535), "92 cd ff ff 00" },
        { "int 65536 uint32", typeof(ProposalTeam), Team(65536), "92 ce 00 01 00 00 00" },
        { "int max uint32", typeof(ProposalTeam), Team(int.MaxValue), "92 ce 7f ff ff ff 00" },
        { "int -1 negative fixint", typeof(ProposalTeam), Team(-1), "92 ff 00" },
        { "int -32 negative fixint", typeof(ProposalTeam), Team(-32), "92 e0 00" },
        { "int -33 int8", typeof(ProposalTeam), Team(-33), "92 d0 df 00" },
        { "int -128 int8", typeof(ProposalTeam), Team(-128), "92 d0 80 00" },
        { "int -129 int16", typeof(ProposalTeam), Team(-129), "92 d1 ff 7f 00" },
        { "int -32768 int16", typeof(ProposalTeam), Team(-32768), "92 d1 80 00 00" },
        { "int -32769 int32", typeof(ProposalTeam), Team(-32769), "92 d2 ff ff 7f ff 00" },
        { "long 2^32 uint64", typeof(Ticket), new Ticket { CreatedAt = 1L << 32 }, "98 c0 c0 c0 c0 00 cf 00 00 00 01 00 00 00 00 c0 c0" },
        { "long min int64", typeof(Ticket), new Ticket { CreatedAt = long.MinValue }, "98 c0 c0 c0 c0 00 d3 80 00 00 00 00 00 00 00 c0 c0" },
        { "ulong max DailyInfo date", typeof(DailyInfo), new DailyInfo { Date = ulong.MaxValue }, "92 c0 cf ff ff ff ff ff ff ff ff" },
        { "8-bit enums of a proposal", typeof(MatchProposal), new MatchProposal { Status = ProposalStatus.ACCEPTED, GameMode = GameMode.BattleRoyale, MatchmakingType = MatchmakingType.TRIO }, "99 c0 c0 01 00 00 02 c0 02 00" },
        { "GameMode 200 as uint8", typeof(MatchProposal), new MatchProposal { GameMode = (GameMode)200 }, "99 c0 c0 00 00 00 cc c8 c0 00 00" },
        { "TicketStatus ACKNOWLEDGED_PROPOSAL", typeof(Ticket), new Ticket { Status = TicketStatus.ACKNOWLEDGED_PROPOSAL }, "98 c0 c0 c0 c0 02 00 c0 c0" },
        { "proposal member status", typeof(MatchProposalMember), new MatchProposalMember { Status = MatchProposalMemberStatus.ACKNOWLEDGED, Team = 2 }, "94 c0 01 c0 02" },
        { "wallet of 500 zorins", typeof(Wallet), new Wallet { Currencies = new() { [CurrencyType.ZORINS] = 500 } }, "91 81 01 cd 01 f4" },
        { "null user profile", typeof(UserProfile), null, Nil },
        { "empty customization is 30 bytes", typeof(CharacterCustomization), new CharacterCustomization(), "dc 00 13 c0 c0 c0 c0 94 c0 c0 c0 c0 94 c0 c0 c0 c0 c2 c0 c0 00 c0 c0 c0 c0 c0 c0 c0 c0 c0" },
        { "hero 200 as uint8", typeof(CharacterCustomization), new CharacterCustomization { Hero = 200, ShowHelmet = true }, "dc 00 13 c0 c0 c0 c0 94 c0 c0 c0 c0 94 c0 c0 c0 c0 c3 c0 c0 cc c8 c0 c0 c0 c0 c0 c0 c0 c0 c0" },
        { "empty user session", typeof(UserSession), new UserSession(), "9d c0 c0 00 00 c0 c0 c0 c0 c0 c0 00 c0 c0" },
        { "empty friend session", typeof(FriendSession), new FriendSession(), "9c c0 c0 c0 c0 c0 c0 00 c0 c0 00 00 c0" },
        { "friend request result keys reversed", typeof(FriendRequestResult), new FriendRequestResult { Success = true }, "93 c3 c0 c0" },
        { "effect multiplier 2 as float64", typeof(Effect), new Effect { ExperienceMultiplier = 2 }, "93 cb 40 00 00 00 00 00 00 00 c0 c0" },
        { "daily exp info", typeof(DailyExpInfo), new DailyExpInfo { Value = 300, Accumulated = 1, Claimed = 2 }, "93 cd 01 2c 01 02" },
        { "statistics as single bytes", typeof(UserStatistics), new UserStatistics { Assists = 1, Eliminations = 3, Position = 1, Deaths = 0 }, "96 01 03 c0 01 c0 00" },
        { "inventory item integer widths", typeof(InventoryItem), new InventoryItem { Amount = 300, ExpirationDate = -1, LastAcquired = 65536, ItemType = ItemType.CONSUMABLE, Rarity = ItemRarity.RARE }, "99 c0 c0 cd 01 2c 11 02 ff 00 00 ce 00 01 00 00" },
        { "transaction amount always float64", typeof(Transaction), new Transaction { Currency = CurrencyType.GEMS, Amount = 1 }, "94 02 cb 3f f0 00 00 00 00 00 00 00 c0" },
        { "daily queue in key order", typeof(DailyQueue), new DailyQueue { GameMode = GameMode.DeathMatch, Map = "m", QueueName = "q", SquadSize = SquadSize.DUO }, "94 a1 71 a1 6d 01 03" },
        { "store offer without price", typeof(StoreItemInfo), new StoreItemInfo(), "9b c0 00 00 c0 c0 00 00 c2 c0 c0 00" },
        { "store offer price as float32 map", typeof(StoreItemInfo), new StoreItemInfo { Price = new() { [CurrencyType.GEMS] = 1.5f }, Category = EStoreCategory.GEMS }, "9b c0 00 00 c0 c0 00 00 c2 81 02 ca 3f c0 00 00 c0 04" },
        { "new squad", typeof(Squad), new Squad(), "97 a1 30 90 00 c0 00 00 00" },
        { "daily chest base keys first", typeof(DailyChestInfo), new DailyChestInfo { ChestType = ChestType.STORE, ExpNecessary = 5, MaxAccumulated = 2 }, "94 02 c0 05 02" },
        { "match rewards response", typeof(MatchRewardsResponse), new MatchRewardsResponse { Exp = 10, Trophies = -3 }, "94 0a fd c0 c0" },
        { "buy currency request", typeof(BuyCurrencyRequest), new BuyCurrencyRequest("x", true, CurrencyType.GEMS), "93 a1 78 c3 02" },
        { "call response", typeof(CallResponse), new CallResponse { Status = CallResponseStatus.SUCCESS, Data = "true" }, "93 01 a4 74 72 75 65 c0" },
        { "call request with no payload", typeof(CallRequestData), new CallRequestData(RegionCode.EU, null), "92 02 c0" },
        { "server info", typeof(ServerInfo), new ServerInfo("s", null, "80", ServerStatus.ON_MATCH), "95 a1 73 c0 a2 38 30 01 c0" },
        { "tolv tag", typeof(TolvTag), new TolvTag { Tag = "ab" }, "93 c0 a2 61 62 c0" },
        { "argument tuple string and bool", typeof((string, bool)), ("abc", true), "92 a3 61 62 63 c3" },
        { "argument tuple session and no duration", typeof((UserSession?, TimeSpan?)), ((UserSession?)null, (TimeSpan?)null), "92 c0 c0" },
        { "duration as ticks", typeof(TimeSpan?), (TimeSpan?)TimeSpan.FromSeconds(1), "ce 00 98 96 80" },
        { "guid as 36 characters", typeof(Guid), Guid.Empty, "d9 24 " + string.Concat(Enumerable.Repeat("30", 8)) + " 2d" + string.Concat(Enumerable.Repeat(" 30 30 30 30 2d", 3)) + string.Concat(Enumerable.Repeat(" 30", 12)) },
    };

    /// <summary>
    /// A new CharacterCustomization nested in other records. The header dc 00 13 announces 19
    /// elements, because the one-byte array header stops at 15. Each 94 is a skin that exists with
    /// its four members unset, not a null skin; c2 is ShowHelmet false and the single 00 is Hero.
    /// The friend session, squad member, user profile and user session rows build on this text,
    /// while two rows of Records spell it out themselves, so a changed default has to be entered in
    /// both places.
    /// </summary>
    private const string EmptyCustomization = "dc 00 13 c0 c0 c0 c0 94 c0 c0 c0 c0 94 c0 c0 c0 c0 c2 c0 c0 00 c0 c0 c0 c0 c0 c0 c0 c0 c0";
    /// <summary>
    /// A new Reward nested in the chest, daily chest and match reward rows. Of its eight elements,
    /// the five 00 are enums at zero, and the three c0 are the unset Amount, ItemInternalName and
    /// Chance.
    /// </summary>
    private const string EmptyReward = "98 00 c0 c0 00 00 00 00 c0";

    // Every key holds a value that no other key of the record holds, so two swapped keys change the bytes.
    public static TheoryData<string, Type, object?, string> DistinctKeys => new()
    {
        { "avatar info", typeof(AvatarInfo), new AvatarInfo { UnlockBy = UnlockMethod.SKIN, TrophiesNeeded = 300, RelatedSkin = "c" }, "93 01 cd 01 2c a1 63" },
        { "battle pass progression", typeof(BattlePassProgression), new BattlePassProgression { Level = 1, Exp = 2 }, "92 01 02" },
        { "bundle info", typeof(BundleInfo), new BundleInfo { Items = [new BundleItem { Amount = 1 }], Type = BundleType.BUNDLE_GEMS }, "92 91 94 01 c0 c2 00 00" },
        { "bundle item", typeof(BundleItem), new BundleItem { Amount = 5, InternalName = "b", RandomItem = true, RandomType = ItemType.WEAPON_SKIN }, "94 05 a1 62 c3 04" },
        { "buy currency request", typeof(BuyCurrencyRequest), new BuyCurrencyRequest("a", true, CurrencyType.JEWELS), "93 a1 61 c3 03" },
        { "call request", typeof(CallRequestData), new CallRequestData(RegionCode.AU, "b"), "92 07 a1 62" },
        { "call response", typeof(CallResponse), new CallResponse { Status = CallResponseStatus.SUCCESS, Data = "b", ErrorMessage = "c" }, "93 01 a1 62 a1 63" },
        {
            "character customization", typeof(CharacterCustomization),
            new CharacterCustomization
            {
                SkinTone = "a", Hair = "b", HairColor = "c", Face = "d",
                CurrentSkin = new EquippedSkin { InternalName = "e" }, CurrentHelmet = new EquippedSkin { InternalName = "f" },
                ShowHelmet = true, Emote = "h", Icon = "i", Hero = 9, Taunt = "k", Emotes = ["l"],
                WeaponSkin = "m", Avatar = "n", CurrentExpression = "o", WeaponSkinId = "p", HairId = "q", HairColorHex = "r",
                Effects = [new Effect { InternalName = "s" }],
            },
            "dc 00 13 a1 61 a1 62 a1 63 a1 64 94 a1 65 c0 c0 c0 94 a1 66 c0 c0 c0 c3 a1 68 a1 69 09 a1 6b 91 a1 6c"
                + " a1 6d a1 6e a1 6f a1 70 a1 71 a1 72 91 93 cb 00 00 00 00 00 00 00 00 a1 73 c0"
        },
        { "chest info", typeof(ChestInfo), new ChestInfo { ChestType = ChestType.STORE, Rewards = [new Reward()] }, "92 02 91 " + EmptyReward },
        { "currency info", typeof(CurrencyInfo), new CurrencyInfo { CurrencyType = CurrencyType.GEMS }, "91 02" },
        { "daily chest info", typeof(DailyChestInfo), new DailyChestInfo { ChestType = ChestType.STORE, Rewards = [new Reward()], ExpNecessary = 5, MaxAccumulated = 6 }, "94 02 91 " + EmptyReward + " 05 06" },
        { "daily exp info", typeof(DailyExpInfo), new DailyExpInfo { Value = 1, Accumulated = 2, Claimed = 3 }, "93 01 02 03" },
        { "daily info", typeof(DailyInfo), new DailyInfo { Id = "a", Date = 1_700_000_000 }, "92 a1 61 ce 65 53 f1 00" },
        { "daily queue", typeof(DailyQueue), new DailyQueue { QueueName = "a", Map = "b", SquadSize = SquadSize.TRIO, GameMode = GameMode.DeathMatch }, "94 a1 61 a1 62 02 03" },
        { "daily queues", typeof(DailyQueues), new DailyQueues { Queues = [new DailyQueue { QueueName = "a" }] }, "91 91 94 a1 61 c0 00 00" },
        { "effect", typeof(Effect), new Effect { ExperienceMultiplier = 1.5, InternalName = "b", Type = "c" }, "93 cb 3f f8 00 00 00 00 00 00 a1 62 a1 63" },
        { "emoji bundle item", typeof(EmojiBundleItem), new EmojiBundleItem { RelatedEmojis = ["a"] }, "91 91 a1 61" },
        { "equipped skin", typeof(EquippedSkin), SkinWithEveryKey(), "94 a1 61 a1 62 a1 63 a1 64" },
        { "friend", typeof(Friend), new Friend { TolvTag = "a", Status = FriendStatus.FRIEND, Platform = FriendPlatform.GOOGLE }, "93 a1 61 03 02" },
        {
            "friend profile", typeof(FriendProfile),
            new FriendProfile { Id = "a", TolvTag = new TolvTag { Id = "b" }, Nickname = "c", Avatar = "d", Level = 4, RegionCode = RegionCode.AS, Trophies = 6, FriendStatus = FriendStatus.FRIEND },
            "98 a1 61 93 a1 62 c0 c0 a1 63 a1 64 04 05 06 03"
        },
        { "friend request result", typeof(FriendRequestResult), new FriendRequestResult { Success = true, Message = "b", FriendProfile = new FriendProfile { Id = "c" } }, "93 c3 a1 62 98 a1 63 c0 c0 c0 00 00 00 00" },
        {
            "friend session", typeof(FriendSession),
            new FriendSession
            {
                Id = "a", Region = "b", Nickname = "c", ProfileIcon = "d", Emote = "e", Level = "f", LastTimeOnline = 6,
                Customization = new CharacterCustomization(), TolvTag = new TolvTag { Id = "i" },
                Status = UserSessionStatus.ONLINE, LastStatus = UserSessionStatus.IN_GAME, SquadId = "l",
            },
            "9c a1 61 a1 62 a1 63 a1 64 a1 65 a1 66 06 " + EmptyCustomization + " 93 a1 69 c0 c0 01 04 a1 6c"
        },
        {
            "inventory item", typeof(InventoryItem),
            new InventoryItem { Id = "a", InternalName = "b", Amount = 2, ItemType = ItemType.HERO, Rarity = ItemRarity.COMMON, ExpirationDate = 5, Level = 6, FirstAcquired = 7, LastAcquired = 8 },
            "99 a1 61 a1 62 02 03 01 05 06 07 08"
        },
        { "login data", typeof(LoginData), new LoginData { Profile = new UserProfile { Id = "a" } }, "91 9f a1 61 c0 c0 c0 c0 00 c0 c0 c0 c0 c0 c0 c0 c0 c0" },
        {
            "match proposal", typeof(MatchProposal),
            new MatchProposal
            {
                Id = "a", Members = [new MatchProposalMember { Id = "b" }], Status = ProposalStatus.ACCEPTED, ExpiresAt = 300, CreatedAt = 4,
                GameMode = GameMode.DeathMatch, QueueName = "g", MatchmakingType = MatchmakingType.TRIO, TotalBots = 8,
            },
            "99 a1 61 91 94 a1 62 00 c0 00 01 cd 01 2c 04 03 a1 67 02 08"
        },
        { "match proposal member", typeof(MatchProposalMember), new MatchProposalMember { Id = "a", Status = MatchProposalMemberStatus.ACKNOWLEDGED, Nickname = "c", Team = 3 }, "94 a1 61 01 a1 63 03" },
        {
            "match reward", typeof(MatchReward),
            new MatchReward { ExpPerAssist = 1, ExpPerElimination = 2, ExpPerPosition = [3], TrophiesWin = [4], WinnersRewards = [new Reward()] },
            "95 01 02 91 03 91 04 91 " + EmptyReward
        },
        {
            "match rewards response", typeof(MatchRewardsResponse),
            new MatchRewardsResponse { Exp = 1, Trophies = -2, Progression = new UserProgression { Level = 3 }, ItemsRewarded = [new RewardGiven()] },
            "94 01 fe 97 03 00 00 00 c0 c0 c0 91 96 00 c0 00 00 00 00"
        },
        { "proposal team", typeof(ProposalTeam), new ProposalTeam { TeamId = 1, Bots = 2 }, "92 01 02" },
        {
            "reward", typeof(Reward),
            new Reward
            {
                RewardType = RewardType.EXPERIENCE, Amount = [10], ItemInternalName = "c", ExperienceType = ExperienceType.VIP,
                CurrencyType = CurrencyType.CASH, ItemType = ItemType.CHEST, ItemRarity = ItemRarity.LEGENDARY, Chance = [70],
            },
            "98 02 91 0a a1 63 01 04 05 03 91 46"
        },
        {
            "reward given", typeof(RewardGiven),
            new RewardGiven { RewardType = RewardType.EXPERIENCE, InternalName = "b", Amount = 7, ItemType = ItemType.HERO, CurrencyType = CurrencyType.CASH, ExperienceType = ExperienceType.VIP },
            "96 02 a1 62 07 03 04 01"
        },
        { "server info", typeof(ServerInfo), new ServerInfo("a", "b", "c", ServerStatus.ON_MATCH) { MatchProposalId = "e" }, "95 a1 61 a1 62 a1 63 01 a1 65" },
        {
            "squad", typeof(Squad),
            new Squad
            {
                Id = "a", Members = [new SquadMember { Id = "b" }], Status = SquadStatus.ENQUEUED, TicketId = "d",
                CreatedAt = 1_700_000_000, UpdatedAt = 1_700_000_060, Size = SquadSize.TRIO,
            },
            "97 a1 61 91 95 a1 62 c0 c0 00 00 01 a1 64 ce 65 53 f1 00 ce 65 53 f1 3c 02"
        },
        {
            "squad member", typeof(SquadMember),
            new SquadMember { Id = "a", Nickname = "b", Customization = new CharacterCustomization(), Rank = SquadMemberRank.LEADER, State = SquadMemberState.NOT_READY },
            "95 a1 61 a1 62 " + EmptyCustomization + " 01 00"
        },
        { "store config", typeof(StoreConfig), new StoreConfig { CreatedAt = "a", Items = [new StoreItemInfo()] }, "92 a1 61 91 9b c0 00 00 c0 c0 00 00 c2 c0 c0 00" },
        {
            "store item info", typeof(StoreItemInfo),
            new StoreItemInfo
            {
                DisplayName = "a", ItemType = ItemType.BUNDLE, CurrencyType = CurrencyType.GEMS, InternalName = "d", RandomItems = ["e"], Amount = 5,
                Priority = 6, IsDailyOffer = true, Price = new() { [CurrencyType.GEMS] = 1.5f }, AddedAt = "j", Category = EStoreCategory.ZORINS,
            },
            "9b a1 61 01 02 a1 64 91 a1 65 05 06 c3 81 02 ca 3f c0 00 00 a1 6a 03"
        },
        {
            "store list response", typeof(StoreListResponse),
            new StoreListResponse { BundleOffers = new StoreConfig { CreatedAt = "a" }, DailyOffer = new StoreConfig { CreatedAt = "b" }, StoreConfig = new StoreConfig { CreatedAt = "c" } },
            "93 92 a1 61 c0 92 a1 62 c0 92 a1 63 c0"
        },
        {
            "ticket", typeof(Ticket),
            new Ticket { Id = "a", UserId = "b", UserNickname = "c", MatchProposalId = "d", Status = TicketStatus.MATCH_FOUND, CreatedAt = 1_700_000_000, QueueName = "g", SquadId = "h" },
            "98 a1 61 a1 62 a1 63 a1 64 01 ce 65 53 f1 00 a1 67 a1 68"
        },
        { "tolv tag", typeof(TolvTag), new TolvTag { Id = "a", Tag = "b", SearchTag = "c" }, "93 a1 61 a1 62 a1 63" },
        { "transaction", typeof(Transaction), new Transaction { Currency = CurrencyType.ZORINS, Amount = 2, Date = 3, Reason = "d" }, "94 01 cb 40 00 00 00 00 00 00 00 03 a1 64" },
        { "trophy timeline progression", typeof(TrophyTimelineProgression), new TrophyTimelineProgression { RewardsRedeemed = [1], CompletedRecruitPhase = true }, "92 91 01 c3" },
        { "tutorial progression", typeof(TutorialProgression), new TutorialProgression { LastStepCompleted = 5, TutorialCompleted = true }, "92 05 c3" },
        {
            "user profile", typeof(UserProfile),
            new UserProfile
            {
                Id = "a", Nickname = "b", Email = "c", TolvTag = new TolvTag { Id = "d" }, Customization = new CharacterCustomization(),
                RegionCode = RegionCode.EU, Inventory = new() { ["g"] = new InventoryItem() }, Progression = new UserProgression(),
                Vip = new Vip { Expiration = 8 }, Friends = new() { ["j"] = new Friend() }, Wallet = new Wallet { Currencies = new() { [CurrencyType.ZORINS] = 10 } },
                SpecialOffersBought = new() { ["l"] = ["l"] }, DailyExp = new() { ["m"] = new DailyExpInfo() },
                DailyOffersBought = new() { ["n"] = ["n"] }, QuenrathApiUserId = "o",
            },
            "9f a1 61 a1 62 a1 63 93 a1 64 c0 c0 " + EmptyCustomization + " 02 81 a1 67 99 c0 c0 00 00 00 00 00 00 00"
                + " 97 00 00 00 00 c0 c0 c0 92 08 c0 81 a1 6a 93 c0 00 00 91 81 01 0a 81 a1 6c 91 a1 6c 81 a1 6d 93 00 00 00"
                + " 81 a1 6e 91 a1 6e a1 6f"
        },
        {
            "user progression", typeof(UserProgression),
            new UserProgression
            {
                Level = 1, Exp = 2, Trophies = 3, RecordTrophies = 4, BattlePassProgression = new BattlePassProgression { Level = 5 },
                TrophyTimelineProgression = new TrophyTimelineProgression(), TutorialProgression = new TutorialProgression(),
            },
            "97 01 02 03 04 92 05 00 92 c0 c2 92 00 c2"
        },
        {
            "user session", typeof(UserSession),
            new UserSession
            {
                Id = "a", Nickname = "b", Status = UserSessionStatus.ONLINE, LastTimeOnline = 1_700_000_000, SquadInvites = ["e"], SquadId = "f",
                Customization = new CharacterCustomization(), CurrentQueue = "h", TolvTag = new TolvTag { Id = "i" }, SquadInvitesSent = ["j"],
                LastStatus = UserSessionStatus.AWAY, CloudToken = "l", QuenrathApiUserId = "m",
            },
            "9d a1 61 a1 62 01 ce 65 53 f1 00 91 a1 65 a1 66 " + EmptyCustomization + " a1 68 93 a1 69 c0 c0 91 a1 6a 02 a1 6c a1 6d"
        },
        { "user statistics", typeof(UserStatistics), new UserStatistics { Assists = 1, Eliminations = 2, MatchId = "c", Position = 3, UserId = "e", Deaths = 5 }, "96 01 02 a1 63 03 a1 65 05" },
        { "vip", typeof(Vip), new Vip { Expiration = 1, PackName = "b" }, "92 01 a1 62" },
        { "wallet", typeof(Wallet), new Wallet { Currencies = new() { [CurrencyType.GEMS] = 20 } }, "91 81 02 14" },
    };

    /// <summary>
    /// Guards the table and not the encoding. The byte tests can notice two swapped keys only if
    /// the record has a row and its elements all differ: daily exp info with 1, 2 and 3 gives 93 01
    /// 02 03, and any swap changes that, but with 1, 1 and 3 a swap of the first two would go
    /// unseen. A new record type in the assembly therefore fails here until it gets a row in
    /// DistinctKeys; a row in Records does not count.
    /// </summary>
    [Fact]
    public void Every_hub_record_has_a_row_with_distinct_keys()
    {
        // Rows are read by position: 0 is the name, 1 the type and 3 the hex. The casts are
        // checked only at run time, so a column moved in the table must be moved here too.
        var covered = DistinctKeys.Select(row => (Type)row[1]).ToHashSet();
        // The search covers the assembly that holds UserProfile, with its nested and non-public
        // types. Types from elsewhere, such as the Guid and the tuples of Records, are not asked
        // for.
        var missing = typeof(UserProfile).Assembly.GetTypes()
            .Where(type => type.GetCustomAttribute<MessagePackObjectAttribute>() is not null && !covered.Contains(type))
            .Select(type => type.Name);
        // Elements are compared as raw bytes, so the kind of member makes no difference: an int of
        // 1 and an enum numbered 1 are both 01 and count as shared. For the same reason a row can
        // leave at most one member null and at most one at 00. The reward row shows the pattern,
        // with 02, 01, 04, 05 and 03 for its five enums.
        var shared = DistinctKeys.Select(row => ((string)row[0], Elements((string)row[3])))
            .Where(row => row.Item2.Distinct().Count() != row.Item2.Count)
            .Select(row => row.Item1);

        // Both lists hold names, so a failure tells which type or row to look at. This assertion
        // throws first, so rows with shared elements are reported only once no type is missing.
        Assert.Empty(missing);
        Assert.Empty(shared);
    }

    /// <summary>
    /// Splits a record into its top-level elements: 92 07 a1 62 gives the two elements 07 and a1
    /// 62. A nested record, list or map stays whole, so repeats inside it do not matter; the tag 93
    /// a1 62 c0 c0 in the friend profile row is one element despite its two nulls.
    /// </summary>
    private static List<string> Elements(string hex)
    {
        var reader = new MessagePackReader(Wire.Bytes(hex));
        // Reads both header forms the table uses, 92 for two elements and dc 00 13 for nineteen.
        // It throws on bytes that are not an array, so a null record or a bare value cannot be a
        // row of DistinctKeys.
        var count = reader.ReadArrayHeader();
        var elements = new List<string>();
        // ReadRaw takes one complete value with everything nested in it and moves the reader past
        // it, so each turn starts at the next key.
        for (var i = 0; i < count; i++)
            elements.Add(Wire.Hex(reader.ReadRaw().ToArray()));
        return elements;
    }

    /// <summary>
    /// The type comes from the row because the value cannot always supply it: a null user profile
    /// has no runtime type, and a boxed TimeSpan? is a plain TimeSpan.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    [MemberData(nameof(DistinctKeys))]
    public void Writes_the_backend_bytes(string @case, Type type, object? value, string hex)
    {
        AssertBytes(@case, hex, Wire.Write(type, value));
    }

    /// <summary>
    /// Compares bytes and not objects, so the records need no equality of their own. A member lost
    /// while reading comes back as its default and changes the second writing: if PackName were
    /// dropped, the vip row 92 01 a1 62 would return as 92 01 c0. A member that already holds its
    /// default in the row cannot show such a loss, so the filled rows of DistinctKeys carry most of
    /// the weight here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    [MemberData(nameof(DistinctKeys))]
    public void Reads_the_backend_bytes_back_to_the_same_bytes(string @case, Type type, object? value, string hex)
    {
        // The tables are shared with the write test, so their value column needs a parameter here,
        // although only the hex drives this test.
        _ = value;
        // The bytes carry no type name, so the row must supply it: 92 01 02 is the expected hex of
        // both a battle pass progression and a proposal team.
        var read = MessagePack.MessagePackSerializer.Deserialize(type, Wire.Bytes(hex), Wire.Options);
        AssertBytes(@case, hex, Wire.Write(type, read));
    }

    /// <summary>
    /// Only the expected side is normalized, which lets the tables group their hex freely; the
    /// actual side must already arrive in the form that Wire.Normalize produces. The message
    /// carries the case name and both strings, since a bare Assert.True would show neither.
    /// </summary>
    private static void AssertBytes(string @case, string expected, string actual) =>
        Assert.True(Wire.Normalize(expected) == actual, $"{@case}: expected {Wire.Normalize(expected)}, wrote {actual}");

    /// <summary>
    /// Leaves Bots at zero, so each integer row is 92, the encoded id and a closing 00. In 92 cd 01
    /// 00 00 the first 00 therefore still belongs to the id 256, and only the last one is Bots.
    /// </summary>
    private static ProposalTeam Team(int id) => new() { TeamId = id };

    // The obsolete member still travels, so its key must be pinned like the others.
#pragma warning disable CS0618
    private static EquippedSkin SkinWithEveryKey() => new() { InternalName = "a", SkinGUID = "b", ColorVariant = "c", SkinId = "d" };
#pragma warning restore CS0618
}
