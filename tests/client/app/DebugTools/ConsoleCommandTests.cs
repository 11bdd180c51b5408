/*
 * Runs the developer console's commands against a test world and checks their effect on quality
 * level, batching, tutorial hooks and the frame-rate overlay. The constructor attaches a host that
 * joins the world, the console and a preferences file unique to the test, then registers the
 * commands. Tests go through Execute, or call a command's method directly, and read the result
 * from the world, the hooks or the stored preferences.
 */
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.DebugConsole;
using Tolvaran.Engine.Preferences;
using Tolvaran.Engine.Testing;

namespace Tolvaran.Client.Tests.App.DebugTools;

[Collection(SessionCollection.Name)]
public sealed class ConsoleCommandTests : IDisposable
{
    /// <summary>
    /// Kept in ordinal order, capitals before lower case, because the registration test sorts the
    /// console's names that way before comparing.
    /// </summary>
    private static readonly string[] AllCommands = ["ChangeQuality", "ToggleSRP", "fps", "skipTutorial", "tutorialCheckpoint"];

    private readonly TestWorld _test = new();
    private readonly DeveloperConsole _console = new();
    private readonly string _preferencesPath = Path.Combine(Path.GetTempPath(), $"console-prefs-{Guid.NewGuid():N}.json");
    private readonly PlayerPreferences _preferences;
    private readonly DeveloperConsoleHost _host;

    public ConsoleCommandTests()
    {
        _preferences = new PlayerPreferences(_preferencesPath);
        _host = DeveloperConsoleHost.Attach(_test.World, _console, _preferences);
        _host.RegisterCommands();
    }

    public void Dispose()
    {
        // The hook is static, so one left set would be called by skipTutorial in a later test.
        TutorialConsoleTargets.LeaveFirstTutorial = null;
        // Some tests store nothing; File.Delete accepts a missing file.
        File.Delete(_preferencesPath);
    }

    [Fact]
    public void Every_director_sets_the_commands_up_and_each_is_registered_once()
    {
        var console = new DeveloperConsole();
        DeveloperConsoleHost.Attach(_test.World, console, _preferences);
        for (var i = 0; i < 3; i++)
            _test.World.CreateObject($"Director {i}").AddComponent<ProbeDirector>();

        _test.Step();

        // The counter is static and is not reset, so the exact 3 holds only while this is the one
        // test that adds probe directors.
        Assert.Equal(3, ProbeDirector.Started);
        Assert.Equal(AllCommands, console.Commands.Select(c => c.Name).Order(StringComparer.Ordinal));
        Assert.Empty(_test.Failures);
    }

    [Theory]
    [InlineData("Low", 0)]
    [InlineData("Medium", 1)]
    [InlineData("High", 2)]
    [InlineData("low", 1)]
    [InlineData("Ultra", 1)]
    public void Quality_names_pick_a_level_in_exact_case_and_the_argument_is_always_stored(string argument, int level)
    {
        _test.World.Quality.SetQualityLevel(1);
        Assert.True(_console.Execute("ChangeQuality " + argument));
        Assert.Equal(level, _test.World.Quality.Level);
        // A second preferences object on the same path shows what reached the disk, not what the
        // first one holds in memory. For Ultra the level stays at the preset 1, yet Ultra is
        // stored.
        Assert.Equal(argument, new PlayerPreferences(_preferencesPath).GetString(RenderConsoleCommands.QualityPreference));
    }

    [Fact]
    public void Quality_names_are_offered_for_the_argument() =>
        Assert.Equal(["Low"], _console.Suggest("ChangeQuality L"));

    /// <summary>
    /// The stored text is tried first, and the live flag counts only if that text is missing or no
    /// boolean: a stored False gives True even though batching is on, while maybe falls back to the
    /// live True and gives False.
    /// </summary>
    [Theory]
    [InlineData("no stored state, batching on", true, null, false, "False")]
    [InlineData("no stored state, batching off", false, null, true, "True")]
    [InlineData("the stored state wins over the live one", true, "False", true, "True")]
    [InlineData("a stored text that is no boolean counts as missing", true, "maybe", false, "False")]
    public void Toggling_batching_flips_the_stored_state(string name, bool live, string? stored, bool expected, string expectedText)
    {
        _test.World.RenderPipeline!.UseBatching = live;
        if (stored is not null)
            _preferences.SetString(RenderConsoleCommands.SrpPreference, stored);

        RenderConsoleCommands.ToggleSRP(_host);

        Assert.True(expected == _test.World.RenderPipeline.UseBatching, name);
        Assert.Equal(expectedText, _preferences.GetString(RenderConsoleCommands.SrpPreference));
    }

    [Fact]
    public void Toggling_batching_twice_returns_to_the_first_state()
    {
        var first = _test.World.RenderPipeline!.UseBatching;
        _console.Execute("ToggleSRP");
        // The first toggle starts from the live flag, as nothing is stored yet, and the second
        // from the text that the first one stored.
        _console.Execute("ToggleSRP");
        Assert.Equal(first, _test.World.RenderPipeline.UseBatching);
        Assert.Equal(first.ToString(), _preferences.GetString(RenderConsoleCommands.SrpPreference));
    }

    [Fact]
    public void Toggling_batching_without_a_pipeline_does_nothing()
    {
        _test.World.RenderPipeline = null;
        Assert.True(_console.Execute("ToggleSRP"));
        // The command still reports success, so the missing key is what shows that it stopped
        // before storing a state.
        Assert.False(_preferences.HasKey(RenderConsoleCommands.SrpPreference));
    }

    [Fact]
    public void The_tutorial_commands_do_nothing_without_a_tutorial_and_reach_it_while_it_runs()
    {
        Assert.True(_console.Execute("tutorialCheckpoint 3"));
        Assert.True(_console.Execute("skipTutorial"));

        var steps = new List<int>();
        var left = 0;
        void Listener(int step) => steps.Add(step);
        // The event is static, so the finally block must remove this same handler even when a
        // command throws.
        TutorialConsoleTargets.OnTutorialCheckpointChanged += Listener;
        TutorialConsoleTargets.LeaveFirstTutorial = () => left++;
        try
        {
            _console.Execute("tutorialCheckpoint 4");
            _console.Execute("skipTutorial");
        }
        finally
        {
            TutorialConsoleTargets.OnTutorialCheckpointChanged -= Listener;
        }
        Assert.Equal([4], steps);
        Assert.Equal(1, left);
    }

    [Fact]
    public void The_fps_command_shows_and_hides_the_frame_rate()
    {
        _console.Execute("fps");
        // Fetched after the first command and kept, so the second check looks at the very overlay
        // that was shown.
        var overlay = _host.FrameRate;
        Assert.True(overlay.Owner.ActiveSelf);
        _console.Execute("fps");
        Assert.False(overlay.Owner.ActiveSelf);
    }

    private sealed class ProbeDirector : SceneDirector<ProbeDirector>
    {
        public static int Started { get; private set; }

        public override void Dispose()
        {
        }

        protected override void Initialize() => Started++;
    }
}
