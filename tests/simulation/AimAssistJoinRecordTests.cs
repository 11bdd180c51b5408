/*
 * Checks the aim-assist value in a player's join record, both when a peer sends it and when the
 * record lacks it. The first theory passes a RuntimePlayer through its own writer and reader; the
 * second builds the shorter record by hand and gives it to the same reader.
 */
using Tolvaran.Kit.Serialization;

namespace Sim.Tests;

public class AimAssistJoinRecordTests
{
    /// <summary>
    /// The result is the smaller of the sent value and Max, so 255 reads back as Max. The row for
    /// Max + 1 compiles only while that constant still fits in a byte.
    /// </summary>
    public static TheoryData<string, byte, byte> Values() => new()
    {
        { "assist off", 0, 0 },
        { "a low setting", 3, 3 },
        { "the default", AimAssistLevel.Default, AimAssistLevel.Default },
        { "the slider's top", AimAssistLevel.Max, AimAssistLevel.Max },
        { "just above the slider's range", AimAssistLevel.Max + 1, AimAssistLevel.Max },
        { "a peer's largest byte", 255, AimAssistLevel.Max },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_peer_aim_assist_reads_back_held_to_the_slider_range(string @case, byte sent, byte read)
    {
        var player = RuntimePlayer.FromByteArray(RuntimePlayer.ToByteArray(new RuntimePlayer { Nickname = "Ana", AimAssist = sent }));

        Assert.True(read == player.AimAssist, $"{@case}: read {player.AimAssist}");
    }

    public static TheoryData<string, RuntimePlayer> OldRecords() => new()
    {
        { "nothing optional", new RuntimePlayer { Skin = 2, Team = 1 } },
        { "a name, a look and stats", new RuntimePlayer { Nickname = "Bea", SnapAim = true, CustomizationByteArray = [1, 2, 3], SkinSumStatus = [4, 5, 6, 7, 8] } },
    };

    /// <summary>
    /// A record that ends early must still be readable: the missing value becomes the default, and
    /// the fields before it keep what was written.
    /// </summary>
    [Theory]
    [MemberData(nameof(OldRecords))]
    public void A_join_record_written_before_aim_assist_reads_with_the_default(string @case, RuntimePlayer player)
    {
        var read = RuntimePlayer.FromByteArray(WithoutAimAssist(player));

        Assert.True(read.AimAssist == AimAssistLevel.Default, $"{@case}: read {read.AimAssist}");
        Assert.Equal((player.Skin, player.Team, player.Nickname, player.SnapAim), (read.Skin, read.Team, read.Nickname, read.SnapAim));
        // Compared apart from the tuple above because a tuple would compare the arrays by
        // reference, whereas Assert.Equal compares their elements.
        Assert.Equal(player.SkinSumStatus, read.SkinSumStatus);
    }

    // The record as a client writes it that does not know the aim-assist field.
    private static byte[] WithoutAimAssist(RuntimePlayer player)
    {
        // The calls write values without names, so their order is the format and has to match the
        // order in which FromByteArray reads. Nothing follows SkinSumStatus, which is where the
        // reader runs out of data.
        var stream = new BitStream();
        stream.Serialize(ref player.Skin);
        stream.Serialize(ref player.Hero);
        stream.Serialize(ref player.Team);
        stream.Serialize(ref player.SkinStatus);
        stream.Serialize(ref player.Nickname);
        stream.Serialize(ref player.SnapAim);
        stream.Serialize(ref player.CustomizationByteArray);
        stream.Serialize(ref player.SkinSumStatus);
        return stream.ToArray();
    }
}
