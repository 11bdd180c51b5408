/*
 * Tests the chest stage on its own, without a lobby: choosing a model by name, dropping it,
 * opening it, hiding it and resetting. Each test gets a stage from Stage(), selects a chest before
 * any animation, and moves the clock by hand. Outcomes are read from active flags, transforms,
 * recorded sounds and log entries. xUnit creates a new instance for each case, so world, log and
 * sound list start empty every time.
 */
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Match.Presentation;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Testing;
using Tolvaran.Store.Chests;

namespace Tolvaran.Client.Tests.Store;

[Collection(SessionCollection.Name)]
public sealed class ChestStageTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly MemoryLogSink _log = new();
    private readonly SessionLogScope _logScope;
    private readonly RecordingSound _sound = new();

    /// <summary>
    /// Sends the session log to the memory sink before a test builds its stage, because Stage()
    /// passes that log on to the controller loader. Dispose ends the redirection.
    /// </summary>
    public ChestStageTests() => _logScope = ApplicationSessionBase.UseLogInThisFlow(new EngineLog(_log));

    public void Dispose() => _logScope.Dispose();

    [Theory]
    [InlineData("one chest twice is made once", "Chest_Daily,Chest_Daily", 1, "Chest_Daily")]
    [InlineData("two chests and back again", "Chest_Rare,Chest_Daily,Chest_Rare", 2, "Chest_Rare")]
    [InlineData("every catalogue chest has a model", "Chest_Tutorial2,Chest_Common,Chest_Rare,Chest_Daily", 4, "Chest_Daily")]
    public void Each_chest_name_is_instantiated_once_and_reused(string name, string opened, int instances, string current)
    {
        var stage = Stage();
        // Collects the chest that is current after each selection, and repeats fall together:
        // Rare, Daily, Rare makes three selections and leaves two entries.
        var made = new HashSet<RewardChest>();
        foreach (var chest in opened.Split(','))
        {
            stage.SelectChest(chest);
            made.Add(stage.currentChest!);
        }

        Assert.True(instances == made.Count, name);
        Assert.True(instances == stage.spawnedChestList.Count, name);
        Assert.Same(stage.spawnedChestList[current], stage.currentChest);
        Assert.Equal(stage.spawnPosition!.Position, stage.currentChest!.Transform.Position);
        // Any entry would mean that a catalogue name had no model or needed a fallback.
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Times count from the first drop, with the event in between at 0.3 seconds. In the last row a
    /// second drop that restarted the timer would land at 0.9, so finding the landing at 0.62 shows
    /// that the first timing holds.
    /// </summary>
    [Theory]
    [InlineData("nothing in between", "", 0.55, false)]
    [InlineData("nothing in between", "", 0.62, true)]
    [InlineData("opened before landing", "open", 0.62, true)]
    [InlineData("another drop before landing lands the first on time", "fall", 0.62, true)]
    public void The_landing_comes_0_6_s_after_the_drop_starts(string name, string between, double after, bool landed)
    {
        var stage = Stage();
        stage.SelectChest(ChestModels.DailyChest);
        var chest = stage.currentChest!;
        stage.PlayFallAnimation();
        _test.Clock.Advance(0.3);
        if (between == "open")
            stage.PlayOpenAnimation();
        if (between == "fall")
            stage.PlayFallAnimation();
        // The remainder after the 0.3 already spent: 0.62 leaves 0.32.
        _test.Clock.Advance(after - 0.3);

        Assert.True(landed == _sound.Played.Contains(RewardChest.HitFloorSfx), name);
        Assert.True(landed == chest.dustVFX!.ActiveSelf, name);
        Assert.True(chest.visual!.ActiveSelf, name);
    }

    [Fact]
    public void The_drop_and_the_opening_move_the_chest_and_its_lid_by_the_animator_table()
    {
        var stage = Stage();
        stage.SelectChest(ChestModels.RareChest);
        var chest = stage.currentChest!;
        var lid = chest.visual!.Transform.Find("Lid")!;
        stage.PlayFallAnimation();
        // One step applies the start of the drop, so the height is read before the chest has come
        // down.
        _test.Step();
        var high = chest.visual.Transform.LocalPosition.Y;
        _test.Clock.Advance(1);
        stage.PlayOpenAnimation();
        _test.Clock.Advance(1);

        Assert.True(high > 3f, "the chest starts above the stage: " + high);
        Assert.Equal(0f, chest.visual.Transform.LocalPosition.Y, 1);
        // Compared to whole degrees, while the height above is compared to one decimal, which
        // leaves room for rounding in the sampled animation.
        Assert.Equal(-105f, lid.LocalEulerAngles.X, 0);
        Assert.Equal((true, false), (chest.openedVFX!.ActiveSelf, chest.glowVFX!.ActiveSelf));
        // The full list in order: the landing, then the opening, and no other sound.
        Assert.Equal([RewardChest.HitFloorSfx, ChestModels.OpenSfx], _sound.Played);
    }

    [Fact]
    public void Hiding_the_chest_hides_it_with_its_effects_and_shows_the_rays_until_the_reset()
    {
        var stage = Stage();
        stage.SelectChest(ChestModels.CommonChest);
        var chest = stage.currentChest!;
        // Loading starts first so that the check after the drop can show the ring switched off by
        // it.
        stage.BeginLoading();
        stage.PlayFallAnimation();
        Assert.False(stage.Loading!.ActiveSelf);
        // Past the landing at 0.6 seconds, so the dust is showing and HideChest has something to
        // turn off.
        _test.Clock.Advance(0.7);
        stage.PlayOpenAnimation();

        stage.HideChest();

        Assert.Equal((false, false, false, false), (chest.visual!.ActiveSelf, chest.glowVFX!.ActiveSelf, chest.dustVFX!.ActiveSelf, chest.openedVFX!.ActiveSelf));
        Assert.True(stage.BackgroundVFX!.ActiveSelf);
        stage.ResetChest();
        Assert.False(stage.BackgroundVFX.ActiveSelf);
    }

    /// <summary>
    /// An empty "before" means that nothing was selected yet. The stage then takes the daily chest
    /// and its last entry is a warning; with a chest already on stage it stays, and the error is
    /// the last entry.
    /// </summary>
    [Theory]
    [InlineData("a first unknown name falls back to the default chest", "", "Chest_Unknown", "Chest_Daily", LogLevel.Warning)]
    [InlineData("a later unknown name keeps the chest before", "Chest_Rare", "Chest_Unknown", "Chest_Rare", LogLevel.Error)]
    public void An_unknown_chest_logs_and_the_stage_goes_on(string name, string before, string asked, string shown, LogLevel last)
    {
        var stage = Stage();
        if (before != "")
            stage.SelectChest(before);

        stage.SelectChest(asked);

        Assert.True(stage.spawnedChestList.TryGetValue(shown, out var expected), name);
        Assert.Same(expected, stage.currentChest);
        // The error is logged on both routes, so the level of the last entry is what tells them
        // apart.
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message == asked + " not present on dictionary!");
        Assert.True(last == _log.Entries[^1].Level, name);
        Assert.Equal(stage.spawnPosition!.Position, stage.currentChest!.Transform.Position);
    }

    /// <summary>
    /// Sound and animation controller are attached before the first step, so every test receives a
    /// stage that has both and has run one frame.
    /// </summary>
    private ChestAnimationController Stage()
    {
        var scene = _test.World.Scenes.ActiveScene!;
        var stage = ChestStage.Build(scene, null);
        stage.Constructor(_sound);
        stage.Controller = ChestModels.LoadController(ContentFolder.Path, ApplicationSessionBase.Log);
        _test.Step();
        return stage;
    }
}
