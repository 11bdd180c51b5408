/*
 * Feeds hand-written MessagePack bytes, given as hex, to the contract records and checks what
 * comes out. A record travels as an array in which the element's index selects the member, so the
 * cases vary the array's length and the type of single elements. Short arrays leave the later
 * members at their defaults, surplus elements are skipped, and wrong types or a nil in place of a
 * struct end in MessagePackSerializationException. Tests that care where reading stops drive a
 * formatter with their own reader; the others go through Wire.
 */
using Definitions;
using MessagePack;
using Tolvaran;

namespace Tolvaran.Backend.Contracts.Tests.Encoding;

public class ReadingTests
{
    /// <summary>
    /// Compared for exact equality with the innermost exception's message, so a change of wording
    /// in the formatters breaks the nil tests.
    /// </summary>
    private const string StructNotSupported = "typecode is null, struct not supported";

    // Sixteen elements: the profile's fifteen (Id "a", Progression at key 7) and one surplus map.
    private const string ProfileOf16 = "dc 00 10 a1 61 c0 c0 c0 c0 00 c0 97 05 00 00 00 c0 c0 c0 c0 c0 c0 c0 c0 c0 c0 81 01 92 01 02";

    [Fact]
    public void Nil_user_profile_is_null_and_consumes_one_byte()
    {
        // The 2a after the nil is never read; it is there so that Consumed can show that reading
        // stopped after one byte.
        var reader = new MessagePackReader(Wire.Bytes("c0 2a"));
        var profile = Wire.Options.Resolver.GetFormatterWithVerify<UserProfile>().Deserialize(ref reader, Wire.Options);

        Assert.Null(profile);
        Assert.Equal(1, reader.Consumed);
    }

    /// <summary>
    /// The reads are wrapped in delegates so that they throw inside the test rather than while the
    /// case list is built. In the last case dc 00 13 announces 19 elements: keys 4 and 5 hold full
    /// four-element records, so reading gets past them and meets the nil inside the one-element
    /// array at key 18.
    /// </summary>
    public static TheoryData<string, Func<object?>> NilValueRecords => new()
    {
        { "effect", () => Wire.Read<Effect>("c0") },
        { "daily exp info", () => Wire.Read<DailyExpInfo>("c0") },
        { "match rewards response", () => Wire.Read<MatchRewardsResponse>("c0") },
        { "buy currency request", () => Wire.Read<BuyCurrencyRequest>("c0") },
        { "skin at key 4 of a customization", () => Wire.Read<CharacterCustomization>("95 c0 c0 c0 c0 c0") },
        { "effect element of the effects list", () => Wire.Read<CharacterCustomization>("dc 00 13 c0 c0 c0 c0 94 c0 c0 c0 c0 94 c0 c0 c0 c0 c2 c0 c0 00 c0 c0 c0 c0 c0 c0 c0 c0 91 c0") },
    };

    [Theory]
    [MemberData(nameof(NilValueRecords))]
    public void Nil_where_a_value_record_stands_fails_with_the_struct_message(string @case, Func<object?> read)
    {
        var error = Assert.Throws<MessagePackSerializationException>(read);

        // The struct message sits at the bottom of the chain, because the serializer wraps what a
        // formatter throws, so the outer exception alone would not tell this failure from other
        // bad input.
        var inner = Assert.IsType<InvalidOperationException>(Innermost(error));
        Assert.True(inner.Message == StructNotSupported, @case);
    }

    /// <summary>
    /// Each text is valid up to the one element under test. In the first, 9a announces ten elements
    /// and cd 01 2c at key 9 is 1 * 256 + 44 = 300, beyond a byte's 255. The truncated one promises
    /// 19 elements but ends two elements into the record at key 4.
    /// </summary>
    public static TheoryData<string, string> MalformedCustomizations => new()
    {
        { "hero 300 does not fit a byte", "9a c0 c0 c0 c0 94 c0 c0 c0 c0 94 c0 c0 c0 c0 c2 c0 c0 cd 01 2c" },
        { "hero as a string", "9a c0 c0 c0 c0 94 c0 c0 c0 c0 94 c0 c0 c0 c0 c2 c0 c0 a1 31" },
        { "map where the record stands", "80" },
        { "integer where the record stands", "05" },
        { "string where a string array stands", "9c c0 c0 c0 c0 94 c0 c0 c0 c0 94 c0 c0 c0 c0 c2 c0 c0 00 c0 a1 61" },
        { "truncated in the middle", "dc 00 13 c0 c0 c0 c0 94 c0 c0" },
    };

    [Theory]
    [MemberData(nameof(MalformedCustomizations))]
    public void Malformed_customization_fails_with_the_library_error(string @case, string hex)
    {
        // The exception is recorded first so that the failure text can name both the case and the
        // type that was thrown, or say that nothing was.
        var error = Record.Exception(() => Wire.Read<CharacterCustomization>(hex));

        Assert.True(error is MessagePackSerializationException, $"{@case}: {error?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void Surplus_elements_are_skipped_and_the_next_value_reads()
    {
        // The bytes a1 7a are the string "z". They read correctly only if the surplus map and the
        // array nested in it were skipped to their last byte.
        var reader = new MessagePackReader(Wire.Bytes(ProfileOf16 + " a1 7a"));

        var profile = Wire.Options.Resolver.GetFormatterWithVerify<UserProfile>().Deserialize(ref reader, Wire.Options);
        var next = reader.ReadString();

        Assert.Equal("a", profile!.Id);
        Assert.Equal(5, profile.Progression!.Level);
        Assert.Equal("z", next);
    }

    [Fact]
    public void Profile_of_eight_elements_has_progression_and_nothing_later()
    {
        // 98 announces eight elements, keys 0 to 7: "a" at key 0, region 2 at key 5 and the
        // progression at key 7. Members with higher keys get no bytes and must stay null.
        var profile = Wire.Read<UserProfile>("98 a1 61 c0 c0 c0 c0 02 c0 97 05 00 00 00 c0 c0 c0");

        Assert.Equal(RegionCode.EU, profile.RegionCode);
        Assert.Equal(5, profile.Progression!.Level);
        Assert.All(new object?[] { profile.Vip, profile.Friends, profile.Wallet, profile.SpecialOffersBought, profile.DailyExp, profile.DailyOffersBought, profile.QuenrathApiUserId }, Assert.Null);
    }

    [Fact]
    public void Customization_of_ten_elements_is_null_from_taunt_on()
    {
        // The ten elements end with Hero at key 9. Taunt and Effects have later keys, so they stay
        // null although everything before them is filled.
        var customization = Wire.Read<CharacterCustomization>("9a a1 74 c0 c0 c0 94 a1 73 c0 c0 c0 94 c0 c0 c0 c0 c3 c0 c0 07");

        Assert.Equal("t", customization.SkinTone);
        Assert.Equal("s", customization.CurrentSkin.InternalName);
        Assert.True(customization.ShowHelmet);
        Assert.Equal(7, customization.Hero);
        Assert.Null(customization.Taunt);
        Assert.Null(customization.Effects);
    }

    [Fact]
    public void Tolv_tag_skips_a_fourth_element_holding_nested_arrays_and_maps()
    {
        // The fourth element is an array holding the map {1: [2]} and a nil, so skipping it has to
        // descend through each nested level instead of dropping a single token.
        var tag = Wire.Read<TolvTag>("94 a1 31 a1 32 a1 33 92 81 01 91 02 c0");

        Assert.Equal(("1", "2", "3"), (tag.Id, tag.Tag, tag.SearchTag));
    }

    /// <summary>
    /// Pairs bytes with the record they must produce. In the proposal of ten, 04 at key 8 is
    /// TotalBots and the array at key 9 is dropped; the proposal of eight stops at key 7, so its
    /// bots stay at the default. Enum numbers are not checked against the declared names: cd 01 00
    /// is 256 and is kept as it is. Integers may come in a wider form than needed, as d3 does with
    /// eight bytes for 7.
    /// </summary>
    public static TheoryData<string, Func<object>, Func<object>> ShortArrays => new()
    {
        { "empty profile array", () => Wire.Read<UserProfile>("90"), () => new UserProfile() },
        { "empty squad array", () => Wire.Read<Squad>("90"), () => new Squad() },
        { "daily exp info of two", () => Wire.Read<DailyExpInfo>("92 05 01"), () => new DailyExpInfo { Value = 5, Accumulated = 1 } },
        { "proposal of eight keeps no bots", () => Wire.Read<MatchProposal>("98 a1 70 c0 01 00 00 02 c0 01"), () => new MatchProposal { Id = "p", Status = ProposalStatus.ACCEPTED, GameMode = GameMode.BattleRoyale, MatchmakingType = MatchmakingType.DUO } },
        { "proposal of ten skips the tenth", () => Wire.Read<MatchProposal>("9a a1 70 c0 00 00 00 00 c0 00 04 92 01 02"), () => new MatchProposal { Id = "p", TotalBots = 4 } },
        { "server info of four", () => Wire.Read<ServerInfo>("94 a1 73 c0 c0 01"), () => new ServerInfo("s", null, null, ServerStatus.ON_MATCH) },
        { "server info of six", () => Wire.Read<ServerInfo>("96 a1 73 c0 c0 00 a1 6d a1 78"), () => new ServerInfo("s", null, null, ServerStatus.IDLE) { MatchProposalId = "m" } },
        { "inventory item of eleven", () => Wire.Read<InventoryItem>("9b c0 a1 6b 01 02 01 00 03 00 00 c3 a1 78"), () => new InventoryItem { InternalName = "k", Amount = 1, ItemType = ItemType.ACTOR_SKIN, Rarity = ItemRarity.COMMON, Level = 3 } },
        { "timeline with nil rewards", () => Wire.Read<TrophyTimelineProgression>("92 c0 c3"), () => new TrophyTimelineProgression { CompletedRecruitPhase = true } },
        { "squad with nil members", () => Wire.Read<Squad>("92 a1 31 c0"), () => new Squad { Id = "1", Members = null } },
        { "daily chest read as chest", () => Wire.Read<ChestInfo>("94 01 90 05 02"), () => new ChestInfo { ChestType = ChestType.SEASON, Rewards = [] } },
        { "chest read as daily chest", () => Wire.Read<DailyChestInfo>("92 01 c0"), () => new DailyChestInfo { ChestType = ChestType.SEASON } },
        { "unknown enum number kept", () => Wire.Read<Friend>("93 c0 cd 01 00 63"), () => new Friend { Status = (FriendStatus)256, Platform = (FriendPlatform)99 } },
        { "integer of another width", () => Wire.Read<ProposalTeam>("92 d3 00 00 00 00 00 00 00 07 cc 03"), () => new ProposalTeam { TeamId = 7, Bots = 3 } },
        { "float written as integer", () => Wire.Read<Effect>("91 03"), () => new Effect { ExperienceMultiplier = 3 } },
    };

    [Theory]
    [MemberData(nameof(ShortArrays))]
    public void Reads_a_record_equal_to_the_one_built(string @case, Func<object> read, Func<object> built)
    {
        var actual = read();
        var expected = built();

        // Both records are compared by what they write, so the types need no equality of their
        // own, but a member that is not written cannot make a case fail.
        Assert.True(Wire.Write(expected.GetType(), expected) == Wire.Write(actual.GetType(), actual), @case);
    }

    [Fact]
    public void Daily_queue_survives_a_round_trip_in_every_member()
    {
        var queue = new DailyQueue { GameMode = GameMode.Tutorial, Map = "Harbour", QueueName = "duo-day", SquadSize = SquadSize.TRIO };

        Assert.Equal(queue, Wire.RoundTrip(queue));
    }

    [Fact]
    public void Initialize_makes_the_options_the_default_and_a_second_call_changes_nothing()
    {
        // DefaultOptions is static and stays set after this test for the rest of the process. The
        // first value is kept so that the second call can be shown to leave the same instance in
        // place.
        MessagePackStartup.Initialize();
        var first = MessagePackSerializer.DefaultOptions;
        MessagePackStartup.Initialize();

        Assert.Same(MessagePackStartup.Options, first);
        Assert.Same(first, MessagePackSerializer.DefaultOptions);
        // No options are passed, so this goes through the new defaults: 91 is the one-member
        // record, 81 a map of one pair, 01 the key ZORINS and cd 01 f4 the amount 256 + 244 = 500.
        Assert.Equal("91 81 01 cd 01 f4".Replace(" ", string.Empty, StringComparison.Ordinal), Convert.ToHexString(MessagePackSerializer.Serialize(new Wallet { Currencies = new() { [CurrencyType.ZORINS] = 500 } })).ToLowerInvariant());
    }

    [Fact]
    public void Nesting_deeper_than_the_untrusted_limit_fails_instead_of_overflowing_the_stack()
    {
        var deep = Enumerable.Repeat((byte)0x91, 100_000).Append((byte)0xc0).ToArray();

        Assert.Throws<MessagePackSerializationException>(() => MessagePackSerializer.Deserialize<TolvTag>(deep, Wire.Options));
    }

    [Fact]
    public void Type_outside_the_chain_fails_with_the_library_error()
    {
        Assert.Throws<MessagePackSerializationException>(() => MessagePackSerializer.Serialize(new NotAContract(), Wire.Options));
    }

    /// <summary>
    /// Follows InnerException to the end of the chain; an exception without one is its own
    /// innermost.
    /// </summary>
    private static Exception Innermost(Exception error) => error.InnerException is null ? error : Innermost(error.InnerException);

    /// <summary>
    /// Must stay without MessagePack attributes and unknown to the resolvers, since the test above
    /// relies on no formatter being found for it.
    /// </summary>
    private sealed class NotAContract
    {
        public int Value { get; set; }
    }
}
