using Definitions;

namespace Tolvaran.Backend.Contracts.Tests.Encoding;

public class GoldenBytesTests
{
    private const string Nil = "c0";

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

    [Theory]
    [MemberData(nameof(Records))]
    public void Writes_the_backend_bytes(string @case, Type type, object? value, string hex)
    {
        AssertBytes(@case, hex, Wire.Write(type, value));
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Reads_the_backend_bytes_back_to_the_same_bytes(string @case, Type type, object? value, string hex)
    {
        _ = value;
        var read = MessagePack.MessagePackSerializer.Deserialize(type, Wire.Bytes(hex), Wire.Options);
        AssertBytes(@case, hex, Wire.Write(type, read));
    }

    private static void AssertBytes(string @case, string expected, string actual) =>
        Assert.True(Wire.Normalize(expected) == actual, $"{@case}: expected {Wire.Normalize(expected)}, wrote {actual}");

    private static ProposalTeam Team(int id) => new() { TeamId = id };
}
