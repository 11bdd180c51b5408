/*
 * Pins the JSON form of single records in both directions. Written records must match a fixed text
 * exactly, including member order, which members are left out and whether an enumeration appears
 * as a name or a number. The reading tests start from short JSON texts and check that enumerations
 * are accepted in either form and that absent members keep their defaults.
 */
using Definitions;
using Plugins.Definitions;

namespace Tolvaran.Backend.Contracts.Tests.Functions;

public class RecordJsonTests
{
    /// <summary>
    /// Name or number is settled for each member, not for each enumeration: CurrencyType is 2 in a
    /// store offer but "ZORINS" in a granted reward, and one session writes Status as "IN_GAME" and
    /// LastStatus as 1. Tickets and proposals leave out members at their default, while the other
    /// records write them as null, 0 or a name. Changing a converter on one member therefore
    /// changes only the texts of the records that hold it.
    /// </summary>
    public static TheoryData<string, object, string> Written => new()
    {
        { "ticket leaves defaults out", new Ticket { Id = "t" }, """{"Id":"t"}""" },
        { "ticket status by name", new Ticket { Status = TicketStatus.MATCH_FOUND, CreatedAt = 9 }, """{"Status":"MATCH_FOUND","CreatedAt":9}""" },
        { "proposal enums by name", new MatchProposal { Status = ProposalStatus.ACCEPTED, GameMode = GameMode.BattleRoyale, MatchmakingType = MatchmakingType.TRIO, Members = [new MatchProposalMember { Id = "m" }] }, """{"Members":[{"Id":"m"}],"Status":"ACCEPTED","GameMode":"BattleRoyale","MatchmakingType":"TRIO"}""" },
        { "daily queue names its game mode and size", new DailyQueue { QueueName = "q", SquadSize = SquadSize.DUO }, """{"GameMode":"Debug","Map":null,"QueueName":"q","SquadSize":"DUO"}""" },
        { "friend status by name wherever it stands", new Friend { TolvTag = "x", Status = FriendStatus.FRIEND, Platform = FriendPlatform.GOOGLE }, """{"TolvTag":"x","Status":"FRIEND","Platform":2}""" },
        { "friend profile region by name", new FriendProfile { RegionCode = RegionCode.EU, FriendStatus = FriendStatus.PENDING }, """{"Id":null,"TolvTag":null,"Nickname":null,"Avatar":null,"Level":0,"RegionCode":"EU","Trophies":0,"FriendStatus":"PENDING"}""" },
        { "session status by name, last status by number", new UserSession { Status = UserSessionStatus.IN_GAME, LastStatus = UserSessionStatus.ONLINE }, """{"Id":null,"Nickname":null,"Status":"IN_GAME","LastTimeOnline":0,"SquadInvites":null,"SquadId":null,"Customization":null,"CurrentQueue":null,"TolvTag":null,"SquadInvitesSent":null,"LastStatus":1,"CloudToken":null,"QuenrathApiUserId":null}""" },
        { "store offer names only its category", new StoreItemInfo { ItemType = ItemType.CURRENCY, CurrencyType = CurrencyType.GEMS, Category = EStoreCategory.GEMS }, """{"AddedAt":null,"Amount":0,"Category":"GEMS","CurrencyType":2,"DisplayName":null,"InternalName":null,"IsDailyOffer":false,"ItemType":12,"Price":null,"Priority":0,"RandomItems":null}""" },
        { "granted reward by names", new RewardGiven { RewardType = RewardType.CURRENCY, Amount = 5, CurrencyType = CurrencyType.ZORINS }, """{"RewardType":"CURRENCY","InternalName":null,"Amount":5,"ItemType":"NONE","CurrencyType":"ZORINS","ExperienceType":"PLAYER"}""" },
        { "squad member rank and state by name", new SquadMember { Rank = SquadMemberRank.LEADER }, """{"Id":null,"Nickname":null,"Customization":null,"Rank":"LEADER","State":"NOT_READY"}""" },
        { "queue options enums by number", new QueueOptions { FilterNames = ["f"] }, """{"MaxPlayers":0,"TimeElapsedFillWithBots":0,"CCUNormalWaitingTime":0,"CCUServerFullWaitingTime":0,"MinTimeElapsedPercentage":0.0,"MatchmakingType":0,"GameMode":0,"WatchTicketInterval":1000,"WatchProposalInterval":1000,"ProposalTimeToExpire":20000,"FilterNames":["f"],"RuleNames":null,"TeamSize":1,"BotsModifier":0}""" },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void Writes_the_backend_text(string @case, object record, string json)
    {
        // The parameter is typed as object, so the members written come from the record's runtime
        // type.
        var written = ContractJson.Serialize(record);

        Assert.True(written == json, $"{@case}: {written}");
    }

    [Fact]
    public void Inventory_item_reads_its_kind_and_rarity_by_name()
    {
        var item = ContractJson.Deserialize<InventoryItem>("""{"InternalName":"skin_a","ItemType":"ACTOR_SKIN","Rarity":"RARE","Amount":1}""")!;

        // Id and Level are absent from the JSON and must come out as null and 0 instead of failing
        // the read.
        Assert.Equal(("skin_a", ItemType.ACTOR_SKIN, ItemRarity.RARE, 1, (string?)null, 0), (item.InternalName, item.ItemType, item.Rarity, item.Amount, item.Id, item.Level));
    }

    [Fact]
    public void Catalogue_parts_read_their_enumerations_by_name_or_number()
    {
        var avatar = ContractJson.Deserialize<AvatarInfo>("""{"UnlockBy":"SKIN","TrophiesNeeded":30,"RelatedSkin":"s"}""")!;
        // The number 3 stands for JEWELS here, whereas the avatar and the reward give their
        // enumerations by name.
        var currency = ContractJson.Deserialize<CurrencyInfo>("""{"CurrencyType":3}""")!;
        var reward = ContractJson.Deserialize<Reward>("""{"RewardType":"ITEM","Amount":[5,8],"ItemRarity":"LEGENDARY"}""")!;

        Assert.Equal((UnlockMethod.SKIN, 30), (avatar.UnlockBy, avatar.TrophiesNeeded));
        Assert.Equal(CurrencyType.JEWELS, currency.CurrencyType);
        Assert.Equal((RewardType.ITEM, ItemRarity.LEGENDARY), (reward.RewardType, reward.ItemRarity));
        // Amount is an array, not a single number, and both of its values must arrive in order.
        Assert.Equal([5, 8], reward.Amount!);
    }

    [Fact]
    public void Ticket_without_members_reads_every_default()
    {
        var ticket = ContractJson.Deserialize<Ticket>("{}")!;

        // A ticket leaves defaults out when written, so equal texts mean that no member read from
        // {} differs from a new ticket. The next check rules out that both carry the same
        // non-empty text.
        Assert.Equal(ContractJson.Serialize(new Ticket()), ContractJson.Serialize(ticket));
        Assert.Equal("{}", ContractJson.Serialize(ticket));
    }

    [Fact]
    public void Daily_chest_config_reads_all_four_members_of_each_entry()
    {
        // The configuration is an object keyed by chest name, so it is read as a dictionary and
        // the entry is looked up by that name.
        var chests = ContractJson.Deserialize<Dictionary<string, DailyChestInfo>>("""{"DailyChest":{"ChestType":"DAILY","Rewards":[{"RewardType":"CURRENCY","CurrencyType":"ZORINS"}],"ExpNecessary":100,"MaxAccumulated":3}}""")!;

        var daily = chests["DailyChest"];
        // The currency comes from the nested reward, which shows that the list inside an entry is
        // filled too.
        Assert.Equal((ChestType.DAILY, 100, 3, CurrencyType.ZORINS), (daily.ChestType, daily.ExpNecessary, daily.MaxAccumulated, daily.Rewards![0]!.CurrencyType));
    }

    [Fact]
    public void Store_config_reads_offers_with_their_currency_keyed_price()
    {
        // One offer mixes both forms: ItemType 12 and CurrencyType 2 are numbers, while Category
        // and the key inside Price are names. CreatedAt is text and stays a string.
        var config = ContractJson.Deserialize<StoreConfig>("""{"CreatedAt":"1700000000","Items":[{"InternalName":"pack","ItemType":12,"CurrencyType":2,"Category":"ZORINS","Price":{"GEMS":4.5}}]}""")!;

        var offer = config.Items![0]!;
        Assert.Equal(("1700000000", ItemType.CURRENCY, CurrencyType.GEMS, EStoreCategory.ZORINS), (config.CreatedAt, offer.ItemType, offer.CurrencyType, offer.Category));
        // 4.5 has an exact binary form, so comparing floats for equality needs no tolerance here.
        Assert.Equal(4.5f, offer.Price![CurrencyType.GEMS]);
    }
}
