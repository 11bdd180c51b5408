/*
 * Pins the bit layout and the failure behaviour of the two records a match starts from,
 * RuntimeConfig and RuntimePlayer, and of the MessagePack look carried inside the latter. Round
 * trips go through ToByteArray and FromByteArray, while Serialize on a bare BitStream exposes the
 * exact bit count and order. The remaining tables feed in damaged bytes: a bad look costs only the
 * look and leaves a warning, whereas a bad record throws InvalidDataException.
 */
using MessagePack;
using Tolvaran.Kit.Serialization;

namespace Sim.Tests;

public class JoinRecordTests
{
    /// <summary>
    /// The fifteen references set below get the consecutive ids 10 to 24, so two that swap places
    /// on the wire show up as two numbers out of order.
    /// </summary>
    private static RuntimeConfig FullConfig(bool heroes, byte teams)
    {
        var config = new RuntimeConfig { Seed = -5, Map = new AssetRefMap(1), SimulationConfig = new AssetRefSimulationConfig(2), HasHeroes = heroes, NumberOfTeams = teams };
        config.AimData = new AssetRefAimData(10);
        config.MovementData = new AssetRefMovementData(11);
        config.DashData = new AssetRefDashData(12);
        config.KCCData = new AssetRefKCCSettings(13);
        config.PunchData = new AssetRefPunchData(14);
        config.ItemPrototype = new AssetRefEntityPrototype(15);
        config.ItemDatabase = new AssetRefItemDatabase(16);
        config.FXDatabase = new AssetRefFXDatabase(17);
        config.ActorEntityPrototype = new AssetRefEntityPrototype(18);
        config.GrassDataRef = new AssetRefGrassData(19);
        config.ObstaclesDataRef = new AssetRefObstaclesData(20);
        config.ActorBaseStatus = new AssetRefStatusData(21);
        config.CustomizationPresetsDataRef = new AssetRefCustomizationPresetsData(22);
        config.SkillsDatabaseRef = new AssetRefSkillsDatabase(23);
        // Adding 24 to long.MinValue sets the top bit and keeps 24 in the low byte, so this id is
        // intact only if all 64 bits travel.
        config.DropItemData = new AssetRefDropItemData(long.MinValue + 24);
        return config;
    }

    [Theory]
    [InlineData("no heroes and no teams", false, 0)]
    [InlineData("heroes and four teams", true, 4)]
    public void A_runtime_config_reads_back_unchanged_in_1129_bits(string @case, bool heroes, byte teams)
    {
        var config = FullConfig(heroes, teams);
        var stream = new BitStream();
        config.Serialize(stream);
        var read = RuntimeConfig.FromByteArray(RuntimeConfig.ToByteArray(config));

        // 32 + 64 + 64 + 1 + 8 bits of leading fields make 169, and fifteen references of 64 bits
        // add 960. The total holds for both rows because neither the heroes flag nor the team
        // count changes what is written.
        Assert.True(stream.Position == 1129, @case);
        // 1129 bits fill 141 bytes and one bit more, which rounds up to 142.
        Assert.Equal(142, RuntimeConfig.ToByteArray(config).Length);
        Assert.Equal((config.Seed, config.Map, config.HasHeroes, config.NumberOfTeams), (read.Seed, read.Map, read.HasHeroes, read.NumberOfTeams));
        Assert.Equal(
            [config.AimData.Id, config.MovementData.Id, config.DashData.Id, config.KCCData.Id, config.PunchData.Id, config.ItemPrototype.Id, config.ItemDatabase.Id, config.FXDatabase.Id, config.ActorEntityPrototype.Id, config.GrassDataRef.Id, config.ObstaclesDataRef.Id, config.ActorBaseStatus.Id, config.CustomizationPresetsDataRef.Id, config.SkillsDatabaseRef.Id, config.DropItemData.Id],
            [read.AimData.Id, read.MovementData.Id, read.DashData.Id, read.KCCData.Id, read.PunchData.Id, read.ItemPrototype.Id, read.ItemDatabase.Id, read.FXDatabase.Id, read.ActorEntityPrototype.Id, read.GrassDataRef.Id, read.ObstaclesDataRef.Id, read.ActorBaseStatus.Id, read.CustomizationPresetsDataRef.Id, read.SkillsDatabaseRef.Id, read.DropItemData.Id]);
    }

    [Fact]
    public void The_references_travel_in_wire_order()
    {
        var bytes = RuntimeConfig.ToByteArray(FullConfig(true, 2));
        var stream = new BitStream(bytes);
        // Moves past the 169 bits of leading fields so that the next read starts at the first of
        // the fifteen references.
        stream.ReadBits(32 + 64 + 64 + 1 + 8);
        // The low byte is enough to tell the ids apart, and it reduces the long.MinValue + 24 of
        // the last one to 24.
        var ids = Enumerable.Range(0, 15).Select(_ => (long)stream.ReadBits(64) & 0xFF).ToArray();

        Assert.Equal([10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24], ids);
    }

    /// <summary>
    /// The sums follow the stream: three bytes, a 64-bit reference, the nickname, the aim flag, the
    /// look, the stat bytes and a closing byte. An optional field costs one presence bit, plus a
    /// 16-bit length and its content when present. An empty nickname therefore takes 16 bits more
    /// than a null one, 116 against 100 in total, and this is how the two stay distinct.
    /// </summary>
    public static TheoryData<string, RuntimePlayer, int> Players() => new()
    {
        { "no look and five stat bytes", new RuntimePlayer { Skin = 1, Hero = 2, Team = 3, SkinStatus = new AssetRefStatusData(9), Nickname = "Ana", SnapAim = true, SkinSumStatus = [1, 2, 3, 4, 5] }, 8 * 3 + 64 + 1 + 16 + 24 + 1 + 1 + 1 + 16 + 40 + 8 },
        { "an empty nickname", new RuntimePlayer { Nickname = "" }, 8 * 3 + 64 + 1 + 16 + 1 + 1 + 1 + 8 },
        { "a null nickname", new RuntimePlayer(), 8 * 3 + 64 + 1 + 1 + 1 + 1 + 8 },
        { "a look in MessagePack bytes", new RuntimePlayer { CustomizationByteArray = new CustomizationData { Hair = "Bun", CurrentHero = 2 }.Serialize() }, -1 },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void A_join_record_reads_back_with_its_nulls_and_empties(string @case, RuntimePlayer player, int bits)
    {
        var stream = new BitStream();
        player.Serialize(stream);
        var read = RuntimePlayer.FromByteArray(RuntimePlayer.ToByteArray(player));

        // A negative count switches the size check off, as in the row whose length depends on the
        // MessagePack encoding; its values are still compared below.
        Assert.True(bits < 0 || bits == stream.Position, $"{@case}: {stream.Position} bits");
        Assert.Equal((player.Skin, player.Hero, player.Team, player.SkinStatus, player.Nickname, player.SnapAim), (read.Skin, read.Hero, read.Team, read.SkinStatus, read.Nickname, read.SnapAim));
        Assert.Equal(player.SkinSumStatus, read.SkinSumStatus);
        Assert.Equal(player.CustomizationByteArray, read.CustomizationByteArray);
        // Reading also decodes the look, so Customization must be there exactly when the look
        // bytes are.
        Assert.Equal(player.CustomizationByteArray == null, read.Customization == null);
        Assert.Null(read.CustomizationWarning);
    }

    // Bits in stream order, each value lowest bit first; a space parts two fields, a bar the parts of one.
    public static TheoryData<string, RuntimePlayer, string> WireOrders() => new()
    {
        {
            "every field set",
            new RuntimePlayer { Skin = 1, Hero = 2, Team = 3, SkinStatus = new AssetRefStatusData(4), Nickname = "A", SnapAim = true, CustomizationByteArray = [5], SkinSumStatus = [6, 7] },
            "10000000 01000000 11000000 00100000" + new string('0', 56)
                + " 1|1000000000000000|10000010 1 1|1000000000000000|10100000 1|0100000000000000|01100000|11100000 01010000"
        },
        {
            "nothing optional",
            new RuntimePlayer { Skin = 255, Hero = 1, Team = 2 },
            "11111111 10000000 01000000 " + new string('0', 64) + " 0 0 0 0 01010000"
        },
    };

    [Theory]
    [MemberData(nameof(WireOrders))]
    public void A_join_record_travels_in_wire_order(string @case, RuntimePlayer player, string bits)
    {
        var stream = new BitStream();
        player.Serialize(stream);
        var bytes = stream.ToArray();
        // Bit n is taken from byte n / 8 at place n % 8, lowest first, so bit 9 is the second bit
        // of the second byte. Counting up to Position rather than the array's end keeps padding
        // out: the full record ends after 180 bits, halfway through a byte.
        var written = string.Concat(Enumerable.Range(0, stream.Position).Select(bit => ((bytes[bit >> 3] >> (bit & 7)) & 1) == 1 ? '1' : '0'));

        Assert.True(bits.Replace(" ", "", StringComparison.Ordinal).Replace("|", "", StringComparison.Ordinal) == written, $"{@case}: wrote {written}");
    }

    [Fact]
    public void A_look_with_empty_emote_slots_travels_as_four_nils_by_member_name()
    {
        var look = new CustomizationData { Hair = "Bun", ShowHelmet = true, CurrentHero = 3 };
        var bytes = look.Serialize()!;
        // Reading the bytes as a plain dictionary, without CustomizationData, proves that the keys
        // are member names and shows the raw value under each.
        var map = MessagePackSerializer.Deserialize<Dictionary<string, object?>>(bytes, ByteArray.Options);
        var decoded = CustomizationData.Decode(bytes, out var warning)!;

        Assert.Equal(18, map.Count);
        Assert.Equal(new object?[] { null, null, null, null }, (object?[])map["Emote"]!);
        Assert.Equal(true, map["ShowHelmet"]);
        // Emote was not set above, yet it comes back as an array of four, so readers can index its
        // slots without a null check on the array.
        Assert.Equal(("Bun", (byte)3, true, 4), (decoded.Hair, decoded.CurrentHero, decoded.ShowHelmet, decoded.Emote.Length));
        Assert.Null(warning);
        Assert.Equal(["Black", "White", "Yellow"], decoded.SkinTones);
    }

    /// <summary>
    /// The flag says whether a warning is due: absent bytes are a normal "no look", undecodable
    /// ones are not. 0xC1 is a code MessagePack never uses, 0x8F promises fifteen entries that do
    /// not follow, and 2,000 times 0x91 nests one-element arrays that deep.
    /// </summary>
    public static TheoryData<string, byte[]?, bool> UntrustedLooks() => new()
    {
        { "null bytes give no look", null, false },
        { "zero bytes give no look", [], false },
        { "garbage gives no look and a warning", [0xC1, 0xFF, 0x00], true },
        { "a truncated map gives no look and a warning", [0x8F, 0xA4, (byte)'H', (byte)'a'], true },
        { "a deep nesting bomb gives no look and a warning", [.. Enumerable.Repeat((byte)0x91, 2_000), 0xC0], true },
    };

    [Theory]
    [MemberData(nameof(UntrustedLooks))]
    public void A_peer_look_that_does_not_decode_gives_the_default_look_and_a_warning_never_an_exception(string @case, byte[]? bytes, bool warns)
    {
        // The bad look travels inside an otherwise valid record, so this line also shows that
        // FromByteArray does not throw because of it.
        var player = RuntimePlayer.FromByteArray(RuntimePlayer.ToByteArray(new RuntimePlayer { CustomizationByteArray = bytes, Hero = 1 }));

        Assert.True(player.Customization == null, @case);
        Assert.Equal(warns, player.CustomizationWarning != null);
        Assert.Null(ByteArray.ByteArrayToObject<CustomizationData>([]));
    }

    public static TheoryData<string, byte[]> BrokenRecords() => new()
    {
        { "no bytes at all", [] },
        { "a record cut short", [1, 2, 3] },
        { "more bytes than a join record may take", new byte[RuntimePlayer.MaxBytes + 1] },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_join_record_that_fails_to_read_is_refused_with_a_clear_error(string @case, byte[] bytes)
    {
        var error = Assert.Throws<InvalidDataException>(() => RuntimePlayer.FromByteArray(bytes));

        Assert.True(error.Message.Contains(nameof(RuntimePlayer), StringComparison.Ordinal), @case);
        // RuntimeConfig must refuse the same inputs, except that the empty case is swapped for a
        // single byte; what it does with zero bytes is not checked here.
        Assert.Throws<InvalidDataException>(() => RuntimeConfig.FromByteArray(bytes.Length > 0 ? bytes : [7]));
    }

    [Fact]
    public void A_join_record_over_its_buffer_is_refused_when_written()
    {
        // The look alone takes up MaxBytes, so the fields around it push the record over the
        // limit.
        var player = new RuntimePlayer { CustomizationByteArray = new byte[RuntimePlayer.MaxBytes] };

        Assert.Contains("8192", Assert.Throws<InvalidDataException>(() => RuntimePlayer.ToByteArray(player)).Message, StringComparison.Ordinal);
    }
}
