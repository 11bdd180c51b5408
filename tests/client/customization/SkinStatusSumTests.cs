/*
 * Checks how a skin's five attributes become five bytes: the base and the gain of each level
 * reached are truncated one by one, summed, multiplied by the truncated factor and clamped to
 * 0..255. Compute is tested directly with small skins built in the test, while LevelOne is tested
 * with the shipped catalogue and a join record that has been through its byte form.
 */
using Tolvaran.Customization;

namespace Tolvaran.Client.Tests.Customization;

public sealed class SkinStatusSumTests
{
    // Speed is the attribute under test; the other four stay 0.
    [Theory]
    [InlineData("worked example: 2 + 1 + 1, times 5", 2.7f, 1.0f, 1.9f, 2, 5.0f, 20)]
    [InlineData("not owned: the base alone", 2.7f, 1.0f, 1.9f, 0, 5.0f, 10)]
    [InlineData("level 1 adds only the first gain", 2.7f, 1.0f, 1.9f, 1, 5.0f, 15)]
    [InlineData("-1 times 1 is clamped to 0, not wrapped to 255", -1.0f, 0f, 0f, 0, 1.0f, 0)]
    [InlineData("-1.5 truncates to -1 before the clamp", -1.5f, 0f, 0f, 0, 1.0f, 0)]
    [InlineData("60 times 5 is clamped to 255, not wrapped to 44", 60f, 0f, 0f, 0, 5.0f, 255)]
    [InlineData("a factor of 0.5 truncates to 0", 9f, 0f, 0f, 0, 0.5f, 0)]
    public void The_sum_truncates_each_value_and_clamps_to_a_byte(string name, float baseSpeed, float level1, float level2, int level, float factor, int expected)
    {
        var skin = new SkinInfo
        {
            SkinAttributes = new SkinAttributes { Speed = baseSpeed },
            StatusesPerLevel = [new SkinAttributes { Speed = level1 }, new SkinAttributes { Speed = level2 }],
        };

        // For 2.7, 1.0 and 1.9 at level 2 with factor 5, the parts become 2, 1 and 1, giving 4 × 5
        // = 20; truncating only after the sum of 5.6 would give 25.
        var sum = SkinStatusSum.Compute(skin, level, new SkinUpgradePercentage { Speed = factor });

        Assert.True(expected == sum[0], $"{name}: {sum[0]}");
        Assert.Equal([0, 0, 0, 0], sum[1..]);
    }

    [Fact]
    public void A_level_without_its_gain_is_a_catalogue_fault_not_a_silent_zero()
    {
        // Level 2 needs two gain entries and only one exists, so the sum has to throw instead of
        // counting the missing gain as 0.
        var skin = new SkinInfo { SkinAttributes = new SkinAttributes(), StatusesPerLevel = [new SkinAttributes()] };

        Assert.Throws<InvalidDataException>(() => SkinStatusSum.Compute(skin, 2, new SkinUpgradePercentage()));
    }

    public static TheoryData<string, Sim.CustomizationData?, byte[]?> LevelOneLooks => new()
    {
        // case, the look a peer's join record carries, the level-1 sum every client then applies
        { "the worn skin at level 1: its base and first gain", new Sim.CustomizationData { SkinInternalName = "Skin_Scout" }, [3, 0, 0, 1, 1] },
        { "the plainest skin at level 1", new Sim.CustomizationData { SkinInternalName = "Skin_Default" }, [1, 0, 0, 0, 0] },
        { "a skin the catalogue lacks", new Sim.CustomizationData { SkinInternalName = "Skin_Nobody" }, null },
        { "a catalogue name that is no skin", new Sim.CustomizationData { SkinInternalName = "HairSkin_1" }, null },
        { "no look", null, null },
    };

    [Theory]
    [MemberData(nameof(LevelOneLooks))]
    public void Without_the_backends_word_a_relayed_player_counts_as_wearing_the_named_skin_at_level_1(string because, Sim.CustomizationData? look, byte[]? expected)
    {
        var catalogue = new ItemRegistryService();
        catalogue.Setup(CustomizationRig.ShippedCatalogue());
        // The record claims 255 for all five values, so a result that trusted the relayed sum
        // would not match any expected row.
        var record = Sim.RuntimePlayer.FromByteArray(Sim.RuntimePlayer.ToByteArray(new Sim.RuntimePlayer { CustomizationByteArray = look?.Serialize(), SkinSumStatus = [255, 255, 255, 255, 255] }));

        var sum = SkinStatusSum.LevelOne(catalogue, record);

        // A null expectation means no sum may be returned at all, which differs from five zeros.
        Assert.True(expected is null ? sum is null : sum is not null && expected.SequenceEqual(sum), $"{because}: {(sum is null ? "none" : string.Join(",", sum))}");
    }
}
