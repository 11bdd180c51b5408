/*
 * Checks how the effect database picks an asset, by key or by map theme, and that damaged grass in
 * a running match uses the same choice. The lookup tests build a detached frame over the fixture
 * assets and fetch the database from it; the last test goes through a scenario and reads the
 * raised event.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Assets;

namespace Sim.Tests.Effects;

// The fixture database: ObstacleHit 9031, ObstacleDestroyDust 9034, BarrelExplosion 9035 by key; grass
// destroyed Standard 9036 (first, the fallback) and Snow 9037 by theme.
public class FXDatabaseTests
{
    private const long Standard = 9036;
    private const long Snow = 9037;

    public static TheoryData<FXKey, long?> Keys => new()
    {
        { FXKey.ObstacleHit, 9031 },
        { FXKey.BarrelExplosion, 9035 },
        { FXKey.Explosion, null },
        { FXKey.None, null },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void An_effect_is_found_by_its_own_key_and_a_key_without_one_finds_none(FXKey key, long? expected)
    {
        using var frame = FixtureFrame();

        // A missing effect gives null, which the nullable expected value can hold, so keys have no
        // fallback as themes do.
        Assert.Equal(expected, Database(frame).GetFxDataByKey(frame, key)?.Guid.Value);
    }

    public static TheoryData<string, string, long> Themes => new()
    {
        { "a theme with its own entry", "Snow", Snow },
        { "the standard theme", "Standard", Standard },
        { "a theme without an entry falls back to the first", "Plaza", Standard },
        { "no theme at all", "", Standard },
        { "themes are compared exactly", "snow", Standard },
    };

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_grass_destroyed_effect_is_the_themes_own_or_the_lists_first(string @case, string theme, long expected)
    {
        using var frame = FixtureFrame();

        // A null result compares unequal to the expected id, so a missing effect fails with the
        // case name instead of throwing.
        Assert.True(expected == Database(frame).GetGrassDestroyedFxData(frame, theme)?.Guid.Value, @case);
    }

    [Fact]
    public void An_empty_grass_list_gives_no_effect()
    {
        // This database gets only an id, so there is no first entry to fall back to and the lookup
        // must return null.
        var empty = new FXDatabase { Guid = new AssetGuid(1) };
        using var frame = TestFrames.Create(new RuntimeConfig(), empty);

        Assert.Null(empty.GetGrassDestroyedFxData(frame, "Snow"));
    }

    [Fact]
    public void Destroyed_grass_on_a_map_of_an_unknown_theme_shows_the_first_entry()
    {
        using var scenario = new Scenario(new ScenarioOptions { Grass = true, Actors = [ScenarioActor.Player(0, 6, 6)] });
        scenario.Run(2);
        var shooter = scenario.ActorOf(0);
        scenario.During(3, f => f.Signals.OnGrassDamaged(shooter, 6));
        scenario.Run(1);

        // The fixture has no entry for this theme, which is why the event below must carry the
        // first one.
        Assert.Equal("Arena", MatchTheme.Of(scenario.Frame));
        Assert.Equal([Standard], scenario.EventsOf<EventOnFXSpawned>().Select(e => e.Event.FxData?.Guid.Value));
    }

    /// <summary>
    /// Shares the registry, config and globals of the test context but swaps in the fixture assets.
    /// The caller disposes the frame.
    /// </summary>
    private static Frame FixtureFrame() => Tolvaran.Kit.Frames.FrameBase.BuildDetached(
        new Frame(new Tolvaran.Kit.Frames.FrameContext(Frame.Registry, TestFrames.Context.Config, TestFrames.Context.Globals) { Assets = TestContent.Assets }, new RuntimeConfig()));

    private static FXDatabase Database(Frame frame) => frame.FindAsset<FXDatabase>(new AssetGuid(TestContent.Effects))!;
}
