/*
 * Checks the scene transition manager's single instance and the choice of the first scene. The
 * constructor forgets any static manager left from before, sets up the managers in a fresh world
 * and steps once, so a test can read Instance straight away. The start-scene cases put their
 * features and preferences in static slots, because FirstScene takes no arguments.
 */
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Preferences;
using Tolvaran.Engine.Testing;

namespace Tolvaran.Client.Tests.App.Directors;

[Collection(SessionCollection.Name)]
public sealed class DirectorTests : IDisposable
{
    private readonly TestWorld _test = new();
    /// <summary>
    /// A GUID in the name gives each test its own file, so a value saved by one case can't be read
    /// by the next.
    /// </summary>
    private readonly string _preferences = Path.Combine(Path.GetTempPath(), $"prefs-{Guid.NewGuid():N}.json");

    public DirectorTests()
    {
        SceneTransitionManager.Forget();
        DefaultGameRule.SetupManagers(_test.World);
        _test.Step();
    }

    public void Dispose()
    {
        SceneTransitionManager.Forget();
        ApplicationSession.Preferences = null;
        File.Delete(_preferences);
    }

    [Fact]
    public void A_second_transition_manager_destroys_itself_and_the_first_stays()
    {
        var first = SceneTransitionManager.Instance;
        var second = _test.World.Scenes.KeptScene.CreateObject("second").AddComponent<SceneTransitionManager>();
        _test.Step();
        Assert.True(second.Owner.IsDestroyed);
        Assert.Same(first, SceneTransitionManager.Instance);
        Assert.True(EngineObject.IsAlive(first));
    }

    [Fact]
    public void Disabling_the_manager_destroys_it_and_the_next_read_makes_another()
    {
        var first = SceneTransitionManager.Instance!;
        first.Owner.SetActive(false);
        // The destruction is checked after a step, and the read of Instance that follows is what
        // makes the replacement.
        _test.Step();
        Assert.True(first.Owner.IsDestroyed);
        var next = SceneTransitionManager.Instance;
        Assert.NotNull(next);
        Assert.NotSame(first, next);
    }

    [Theory]
    [InlineData("tutorial on, never played", true, null, StartSceneDirector.TutorialScene)]
    [InlineData("tutorial on, played", true, 1, StartSceneDirector.LoginScene)]
    [InlineData("tutorial on, preference 0", true, 0, StartSceneDirector.TutorialScene)]
    [InlineData("tutorial off", false, null, StartSceneDirector.LoginScene)]
    public void The_start_scene_opens_the_tutorial_for_a_new_player(string name, bool tutorial, int? done, string expected)
    {
        var features = new FeaturesSettings();
        features.SetFeature(FeatureType.Tutorial, tutorial);
        FeaturesSettings.Instance = features;
        var preferences = new PlayerPreferences(_preferences);
        // Null leaves the key unwritten, which differs from storing 0; both must open the
        // tutorial, while 1 goes to the login scene.
        if (done is { } value)
            preferences.SetInt(StartSceneDirector.FirstTutorialDone, value);
        ApplicationSession.Preferences = preferences;
        Assert.True(expected == StartSceneDirector.FirstScene(), name);
    }
}
