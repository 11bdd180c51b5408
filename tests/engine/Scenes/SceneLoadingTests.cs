/*
 * Drives the scene manager of a TestWorld through loading, activation, unloading and moving
 * objects. Scenes are registered as a name plus a builder callback, and asynchronous work advances
 * only when the test calls Step, so a test can look at the state between frames. Recorder
 * components write their lifecycle callbacks to the shared test.Log, which lets the tests compare
 * exact orders. Loads are queued: one that is held back also holds those requested after it.
 */
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Scenes;

public sealed class SceneLoadingTests
{
    [Fact]
    public void An_async_load_held_back_waits_at_ninety_percent_until_activated()
    {
        var test = new TestWorld();
        // The builder runs on activation and not when the load is requested, which is why the log
        // is still empty while the load is held.
        test.World.Scenes.Register("Lobby", s => Recorder.Attach(s.CreateObject("menu"), test.Log));
        var changes = new List<string>();
        test.World.Scenes.ActiveSceneChanged += (from, to) => changes.Add($"{from?.Name}->{to?.Name}");

        var load = test.World.Scenes.LoadSceneAsync("Lobby");
        // Set before any frame runs, so the load gets no chance to activate before it is held.
        load.AllowSceneActivation = false;
        var completed = 0;
        load.Completed += _ => completed++;
        test.Step(3);

        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        // A held scene cannot be found by name yet, so callers cannot reach it half loaded.
        Assert.Null(test.World.Scenes.GetSceneByName("Lobby"));
        Assert.Empty(test.Log);

        load.AllowSceneActivation = true;
        test.Step();

        Assert.True(load.IsDone);
        // Counts the calls instead of setting a flag, so a second Completed notification would be
        // caught.
        Assert.Equal(1, completed);
        Assert.True(load.Task.IsCompletedSuccessfully);
        Assert.Equal("Lobby", test.World.Scenes.ActiveScene!.Name);
        Assert.Equal(["Initial->Lobby"], changes);
        // The step that activates the scene also gives the new object its whole first frame: Awake
        // and OnEnable, then Start, Update and LateUpdate.
        Assert.Equal(["menu:Awake", "menu:OnEnable", "menu:Start", "menu:Update", "menu:LateUpdate"], test.Log);
    }

    [Fact]
    public void Loads_queued_behind_a_held_load_wait_for_it()
    {
        var test = new TestWorld();
        test.World.Scenes.Register("GameBase", s => s.CreateObject("base"));
        test.World.Scenes.Register("Map", s => s.CreateObject("map"));
        var first = test.World.Scenes.LoadSceneAsync("GameBase");
        first.AllowSceneActivation = false;
        // Additive keeps GameBase loaded beside Map. The first load uses the default mode, which
        // replaces the initial scene, so just these two names remain in LoadedScenes.
        var second = test.World.Scenes.LoadSceneAsync("Map", LoadSceneMode.Additive);

        test.Step(2);
        Assert.False(second.IsDone);

        first.AllowSceneActivation = true;
        // One step is enough for both: the released load activates, and the one queued behind it
        // follows in the same frame.
        test.Step();

        Assert.True(second.IsDone);
        Assert.Equal(["GameBase", "Map"], test.World.Scenes.LoadedScenes.Select(s => s.Name));
        // An additive load leaves the active scene alone, so Map becomes active only through the
        // explicit SetActiveScene call below.
        Assert.Equal("GameBase", test.World.Scenes.ActiveScene!.Name);
        Assert.True(test.World.Scenes.SetActiveScene(second.Scene!));
        Assert.Equal("Map", test.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Unloading_the_active_scene_hands_activity_to_another_and_destroys_its_objects()
    {
        var test = new TestWorld();
        test.World.Scenes.Register("A", s => Recorder.Attach(s.CreateObject("a"), test.Log));
        test.World.Scenes.Register("B", s => s.CreateObject("b"));
        test.World.Scenes.LoadScene("A");
        test.World.Scenes.LoadScene("B", LoadSceneMode.Additive);
        // Drops the callbacks logged while the scene loaded, leaving only the teardown to compare.
        test.Log.Clear();

        var unload = test.World.Scenes.UnloadSceneAsync("A");
        test.Step();

        Assert.True(unload.IsDone);
        Assert.Equal(["a:OnDisable", "a:OnDestroy"], test.Log);
        Assert.Equal("B", test.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Objects_created_while_a_scene_builds_go_into_that_scene()
    {
        var test = new TestWorld();
        test.World.Scenes.Register("Extra", s =>
        {
            var host = s.CreateObject("spawner");
            // The host is inactive while the Recorder is attached, which delays Awake until
            // OnAwake has been assigned. Reactivating it then runs Awake, and so creates the
            // second object, while the builder is still running.
            host.SetActive(false);
            Recorder.Attach(host, test.Log).OnAwake = () => test.World.CreateObject("spawned");
            host.SetActive(true);
        });

        var extra = test.World.Scenes.LoadScene("Extra", LoadSceneMode.Additive);

        // "spawned" is created through the world and not through the scene handed to the builder,
        // yet it lands in Extra even though the initial scene stays active.
        Assert.Equal(["spawner", "spawned"], extra.GetRootObjects().Select(o => o.Name));
        Assert.Equal(SceneManager.InitialSceneName, test.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void An_object_moves_to_another_scene_and_dies_with_it()
    {
        var test = new TestWorld();
        test.World.Scenes.Register("Match", s => s.CreateObject("map"));
        var match = test.World.Scenes.LoadScene("Match", LoadSceneMode.Additive);
        var session = test.World.CreateObject("session");

        test.World.Scenes.MoveObjectToScene(session, match);
        test.World.Scenes.UnloadSceneAsync(match);
        test.Step();

        // Compares with == because the variable still holds a reference: a destroyed object counts
        // as null through its own equality operator, whereas Assert.Null would look at the bare
        // reference.
        Assert.True(session == null);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void Unknown_scenes_fail_clearly(string name)
    {
        var test = new TestWorld();

        // ThrowsAny also accepts types derived from ArgumentException. No step is taken, so the
        // error has to come from the call itself and not from a later frame.
        Assert.ThrowsAny<ArgumentException>(() => test.World.Scenes.LoadSceneAsync(name));
        Assert.ThrowsAny<ArgumentException>(() => test.World.Scenes.UnloadSceneAsync(name));
    }
}
