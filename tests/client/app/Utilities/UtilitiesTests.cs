/*
 * Checks small helpers for colours, angles, time, bad words, curves and dependency logging, mostly
 * as tables of inputs and expected results. The bad-word tests write a list to a temporary
 * resource folder and load it into BadWordUtils, whose list is static; the class therefore belongs
 * to a collection, which keeps it from running in parallel with the collection's other tests.
 */
using System.Numerics;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Resources;

namespace Tolvaran.Client.Tests.App.Utilities;

[Collection(BadWordsCollection.Name)]
public sealed class UtilitiesTests
{
    /// <summary>
    /// Six digits leave alpha at 255; with eight, the last pair is alpha, so CC gives 204.
    /// </summary>
    [Theory]
    [InlineData("six digits", "#FF8000", 255, 128, 0, 255)]
    [InlineData("eight digits carry alpha", "#00FF00CC", 0, 255, 0, 204)]
    [InlineData("lower case", "#ff8000", 255, 128, 0, 255)]
    [InlineData("0x prefix", "0xFF8000", 255, 128, 0, 255)]
    public void Hex_text_reads_as_a_colour(string name, string hex, byte r, byte g, byte b, byte a)
    {
        Assert.True(new Color(r, g, b, a) == ColorUtils.HexToColor32(hex), name);
    }

    [Theory]
    [InlineData("too short")]
    [InlineData("#FF80")]
    [InlineData("#GG8000")]
    public void Text_that_is_not_a_colour_is_a_format_error(string hex)
    {
        Assert.Throws<FormatException>(() => ColorUtils.HexToColor32(hex));
    }

    /// <summary>
    /// Angles count from the positive X axis and negative ones wrap round, so straight down is 270
    /// and not -90. Length does not matter: (1, 1) and (3, 3) both give 45.
    /// </summary>
    [Theory]
    [InlineData("downwards is 270", 0, -1, 270)]
    [InlineData("diagonal is 45", 1, 1, 45)]
    [InlineData("unnormalised diagonal", 3, 3, 45)]
    public void Angles_from_vectors_run_from_0_to_below_360(string name, float x, float y, float degrees)
    {
        Assert.True(Math.Abs(VectorUtils.GetAngleFromVectorFloat(new Vector3(x, y, 0)) - degrees) < 1e-3f, name);
        Assert.Equal((int)degrees, VectorUtils.GetAngleFromVector(new Vector3(x, y, 0)));
    }

    [Fact]
    public void Angles_about_the_middle_run_from_minus_180()
    {
        Assert.Equal(-90, VectorUtils.GetAngleFromVector180(new Vector3(0, -1, 0)));
        // These two helpers place the positive X axis at 90 degrees, unlike the GetAngle methods,
        // and undo each other at that point.
        Assert.Equal(90f, new Vector2(1, 0).ToAngleDegrees(), 3);
        var back = VectorUtils.AnglesDegreesToVector2(90);
        Assert.Equal(1f, back.X, 5);
        Assert.Equal(0f, back.Y, 5);
    }

    [Theory]
    [InlineData("epoch", 0d, "1970-01-01T00:00:00.000")]
    [InlineData("a day and a half second", 86400.5d, "1970-01-02T00:00:00.500")]
    public void Unix_seconds_become_utc(string name, double seconds, string expected)
    {
        var time = TimeHelper.UnixTimeStampToDateTime(seconds);
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.True(expected == time.ToString("yyyy-MM-ddTHH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture), name);
    }

    /// <summary>
    /// A word is bad when it contains an entry, not when an entry contains it: "xabcx" is caught
    /// and "ab" is not. Empty entries must be dropped, since every string contains the empty one.
    /// </summary>
    [Theory]
    [InlineData("an entry", "abc,xyz", "abc", true)]
    [InlineData("an entry inside", "abc,xyz", "xabcx", true)]
    [InlineData("a part of an entry", "abc,xyz", "ab", false)]
    [InlineData("case differs", "abc,xyz", "ABC", false)]
    [InlineData("an empty entry does not match everything", "abc,,xyz,", "hello", false)]
    public void Bad_words_are_entries_of_the_list_or_contain_one(string name, string list, string word, bool bad)
    {
        var folder = Directory.CreateTempSubdirectory();
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, ResourceStore.FolderName, "Settings"));
            File.WriteAllText(Path.Combine(folder.FullName, ResourceStore.FolderName, "Settings", "BadWords.txt"), list);
            var sink = new MemoryLogSink();
            // Replaces the static list, so it has to run before IsWordBad in each row.
            BadWordUtils.Use(new ResourceStore(folder.FullName), new EngineLog(sink));
            Assert.True(bad == BadWordUtils.IsWordBad(word), name);
            Assert.Equal(bad ? "Wash your mouth!" : "Good to go!", sink.Entries[^1].Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_linear_curve_points_each_tangent_at_its_neighbour()
    {
        // Tangents start at 5 so that an untouched one shows. The slopes are (2-0)/(1-0) = 2 and
        // (2-2)/(3-1) = 0, and the outer sides of the end keys, which have no neighbour, become 0.
        var curve = new AnimationCurve(new Keyframe(0, 0, 5, 5), new Keyframe(1, 2, 5, 5), new Keyframe(3, 2, 5, 5) { WeightedMode = WeightedMode.Both });
        CurveUtils.SetCurveLinear(curve);
        Assert.Equal([(0f, 2f), (2f, 0f), (0f, 0f)], curve.Keys.Select(k => (k.InTangent, k.OutTangent)));
        Assert.Equal(WeightedMode.Both, curve.Keys[2].WeightedMode);
    }

    [Fact]
    public void A_failed_operation_names_each_missing_dependency()
    {
        var sink = new MemoryLogSink();
        LoggingHelper.LogErrorFromContext(this, "Open", LoggingHelper.NullCheck, [null, "x"], new EngineLog(sink));
        // Without a context nothing is logged, which is why the sink holds a single entry, the one
        // from the call above.
        LoggingHelper.LogErrorFromContext(null, "Open", LoggingHelper.NullCheck, [null], new EngineLog(sink));
        Assert.Equal("[UtilitiesTests] >> Failed to run (Open). target is Null target is not Null", Assert.Single(sink.Entries).Message);
    }
}
