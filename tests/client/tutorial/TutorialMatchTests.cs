/*
 * Opens the shipped tutorial scene without a display and plays it from the welcome window to the
 * farewell, once by a console jump and once step by step, then checks the HUD and hostile input.
 * OpenTutorial waits for the screen to be ready and replaces the director's scene loading with a
 * recorder, so leaving for the login can be observed without loading anything. The session's
 * preferences are process-wide state, so a test that reads or changes them swaps in the match's
 * own through UseThePreferencesOf. Tap, OpenTutorial and the swap are shared with the other
 * tutorial match tests.
 */
using Tolvaran.Client.Tests.MatchPlay;
using Tolvaran.Engine.Input;
using Tolvaran.Tutorial;

namespace Tolvaran.Client.Tests.Tutorial;

/// <summary>The shipped tutorial match opened headless and driven through its screen by keys, as a player would.</summary>
[Collection(TutorialStatics.Name)]
public sealed class TutorialMatchTests
{
    [Fact]
    public void The_developers_jump_to_the_last_step_leads_to_the_farewell_and_the_login_with_the_first_tutorial_done()
    {
        using var match = new MatchSceneWorld(GameplayTutorialScene.SceneName);
        // Declared after the match, so it is disposed first: the session gets its former
        // preferences back before the match is taken down.
        using var preferences = UseThePreferencesOf(match);
        var loaded = new List<string>();
        var screen = OpenTutorial(match, loaded);
        var controller = screen.GameplayTutorialController!;
        // The screen's index runs one place beyond the steps at both ends: -1 is the welcome, 0 to
        // 14 are the steps and 15 is the farewell.
        Assert.Equal(-1, screen.CurrentIndex);
        Assert.Equal(15, controller.Steps.Length);

        // The first tap finishes the welcome's typing, the next closes it and the first step's window opens.
        Tap(match);
        Tap(match);
        Assert.Equal(0, screen.CurrentIndex);
        Assert.Equal(0, controller.StepIndex);
        // The step's own window takes two taps as the welcome did, and the step can be played only
        // once it is closed.
        Tap(match);
        Tap(match);
        Assert.False(screen.WindowOpened);

        // The developer's jump to the last step; its end opens the farewell.
        TutorialConsoleTargets.RaiseCheckpoint(14);
        // Ending step 14 moves the screen's index to 15, one past the last step.
        controller.CurrentStep!.OnEnd();
        Assert.Equal(15, screen.CurrentIndex);
        Tap(match);
        Tap(match);
        // HasLeft is set as the farewell closes, but the scene load may come later, so the next
        // check waits for it.
        Assert.True(screen.HasLeft);
        AssertLeftForTheLogin(match, loaded);
    }

    [Fact]
    public void A_player_plays_every_step_in_order_from_the_welcome_to_the_farewell_and_leaves_for_the_login_with_the_first_tutorial_done()
    {
        using var match = new MatchSceneWorld(GameplayTutorialScene.SceneName);
        using var preferences = UseThePreferencesOf(match);
        var loaded = new List<string>();
        var screen = OpenTutorial(match, loaded);
        var controller = screen.GameplayTutorialController!;
        var sent = new List<int>();
        // Subscribed before play begins, so the first step's goal is recorded too.
        controller.OnStepGoalReached += sent.Add;
        var player = new TutorialPlayer(match, screen);
        // The walk's zone marks the places the walk leads to.
        var walkZone = ((GameplayTutorialStep)controller.Steps[0]).ZoneObject!;
        var volume = player.WalkPlaces();
        Assert.Equal(3, volume.Count);
        // The zone's scale is taken as a diameter and halved, and height is ignored: places are
        // compared on the ground plane, where the world's X and Z are the match's two axes.
        Assert.All(volume, place => Assert.True(System.Numerics.Vector2.Distance(place, new(walkZone.Position.X, walkZone.Position.Z)) <= walkZone.LocalScale.X / 2f, $"{place} lies outside the walk's zone."));

        // The bound only guards a hang: ten minutes of play at sixty frames a second.
        var left = player.PlayThrough(60 * 60 * 10);

        Assert.True(left, "The player never reached the farewell:\n" + player.Report());
        // With 15 steps this expects 0 to 15, the farewell's index included, while the dismissed
        // windows below stop at 14. Order counts in both, so a skipped or repeated step fails.
        Assert.Equal(Enumerable.Range(0, controller.Steps.Length + 1), sent);
        Assert.Equal(Enumerable.Range(0, controller.Steps.Length), player.Dismissed);
        AssertLeftForTheLogin(match, loaded);
    }

    // The tutorial has no countdown, whose start shows a match's HUD; and its last two steps morph the player into a hero.
    [Fact]
    public void The_tutorial_shows_its_HUD_after_the_camera_intro_and_its_player_has_a_hero()
    {
        using var match = new MatchSceneWorld(GameplayTutorialScene.SceneName);
        OpenTutorial(match, []);
        // At sixty frames a second this is two seconds, which the camera intro has to fit into.
        match.Step(120);

        Assert.True(Tolvaran.Hud.GameScene.GameSceneDirector.SceneInstance?.MainCanvas?.Enabled, "The HUD's canvas stayed off.");
        Assert.True(match.Verified.RuntimeConfig.HasHeroes);
        Assert.Equal(new Kit.Assets.AssetGuid(10701), match.Verified.Get<Sim.Actor>(match.LocalActor).HeroData.Id);
    }

    /// <summary>
    /// These texts are also the case labels of the switch in the test. A text changed in one place
    /// only would match no case, and the match would then run with no input at all.
    /// </summary>
    public static TheoryData<string> OddPlay => new()
    {
        "every control and key held at once",
        "sticks far out of range and not numbers",
        "taps, clicks and keys all over the screen",
        "console jumps to every step and past the ends",
    };

    // A player mashing everything, a broken gamepad, a cat on the keyboard: the match keeps running and nothing fails.
    [Theory]
    [MemberData(nameof(OddPlay))]
    public void The_tutorial_match_stands_odd_and_bad_input(string play)
    {
        using var match = new MatchSceneWorld(GameplayTutorialScene.SceneName);
        using var preferences = UseThePreferencesOf(match);
        Assert.True(match.StepUntil(() => TutorialSceneDirector.TutorialScene?.GameplayTutorialUI?.ActorViewer is not null, 1200), "The tutorial's screen was never set up for the local player.");
        var director = TutorialSceneDirector.TutorialScene!;
        // Odd play may reach the end of the tutorial. The load is swallowed so that the match
        // world stays in place for the remaining frames.
        director.LoadScene = _ => { };
        // A fixed seed makes each run draw the same inputs, so a failure can be repeated.
        var random = new Random(7);
        string[] controls =
        [
            "<Gamepad>/leftStick/x", "<Gamepad>/leftStick/y", "<Gamepad>/rightStick/x", "<Gamepad>/rightStick/y",
            "<Keyboard>/f", "<Keyboard>/r", "<Keyboard>/e", "<Keyboard>/space", "<Keyboard>/leftAlt", "<Gamepad>/leftTrigger",
            "<Gamepad>/buttonWest", "<Gamepad>/buttonSouth", "<Gamepad>/buttonEast", "<Keyboard>/1", "<Keyboard>/2", "<Keyboard>/3",
            "<Mouse>/leftButton", "<Keyboard>/x", "<Keyboard>/z", "<Keyboard>/c",
        ];
        float[] wild = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e30f, -1e30f, float.Epsilon, 0f];
        for (var frame = 0; frame < 1500; frame++)
        {
            switch (play)
            {
                case "every control and key held at once":
                    // The value alternates between full and half, so the controls stay held yet
                    // change on each frame.
                    foreach (var control in controls)
                        match.Press(control, frame % 2 == 0 ? 1f : 0.5f);
                    match.Test.Backend.QueueKeys("x", 0f, Key.Enter, Key.Escape, Key.Backspace);
                    // The pointer is up on frames 0, 3, 6 and so on and down on the two between,
                    // which makes repeated clicks rather than one long press.
                    match.Test.Backend.SetPointer(0, new System.Numerics.Vector2(640f, 360f), frame % 3 != 0);
                    break;
                case "sticks far out of range and not numbers":
                    // The first four entries of the control list are the stick axes, so their
                    // place in that list matters.
                    for (var i = 0; i < 4; i++)
                        match.Press(controls[i], wild[random.Next(wild.Length)]);
                    match.Services.Input.Controls.SetVector("<Mouse>/position", new System.Numerics.Vector2(wild[random.Next(wild.Length)], wild[random.Next(wild.Length)]));
                    match.Press("<Mouse>/leftButton", 1f);
                    // An occasional Enter moves the windows on, so the bad stick values also reach
                    // the match outside the welcome.
                    if (frame % 40 == 0)
                        match.Test.Backend.QueueKeys("", 0f, Key.Enter);
                    break;
                case "taps, clicks and keys all over the screen":
                    // The upper bounds are exclusive: X runs from -50 to 1329 and Y from -50 to
                    // 769, so some presses land at negative coordinates.
                    match.Test.Backend.SetPointer(0, new System.Numerics.Vector2(random.Next(-50, 1330), random.Next(-50, 770)), random.Next(2) == 0);
                    match.Press(controls[random.Next(controls.Length)], random.Next(2));
                    match.Test.Backend.QueueKeys(((char)random.Next(32, 127)).ToString(), random.Next(-3, 4), (Key)random.Next(0, 9));
                    break;
                case "console jumps to every step and past the ends":
                    // Over 1500 frames this jumps 25 times, from checkpoint -3 at frame 0 to 21 at
                    // frame 1440, passing both ends of the steps 0 to 14.
                    if (frame % 60 == 0)
                        TutorialConsoleTargets.RaiseCheckpoint((frame / 60) - 3);
                    if (frame % 20 == 0)
                        match.Test.Backend.QueueKeys("", 0f, Key.Enter);
                    break;
            }
            match.Step();
        }

        Assert.Empty(match.Test.Failures);
        // A match that has stopped is accepted only if the tutorial was left, which the odd play
        // can bring about.
        Assert.True(match.Runner.IsRunning || director.LeftTo is not null, "The tutorial's match stopped.");
        Assert.DoesNotContain(match.Sink.Entries, e => e.Level >= Tolvaran.Engine.Logging.LogLevel.Error);
    }

    // The tutorial's screen once it is set up for the local player, its scene loads recorded instead of made.
    internal static GameplayTutorialUI OpenTutorial(MatchSceneWorld match, List<string> loaded)
    {
        Assert.True(match.StepUntil(() => TutorialSceneDirector.TutorialScene?.GameplayTutorialUI?.ActorViewer is not null, 1200), "The tutorial's screen was never set up for the local player.");
        var director = TutorialSceneDirector.TutorialScene!;
        // Has to be replaced before the farewell closes, or the director would make a real scene
        // load.
        director.LoadScene = loaded.Add;
        // A first launch: no signed-in profile, whatever profile an earlier test left in the session.
        director.HasProfile = () => false;
        return director.GameplayTutorialUI!;
    }

    // The session reads and writes the match's own preferences while a test runs, the shared ones again after it.
    internal static PreferencesSwap UseThePreferencesOf(MatchSceneWorld match) => new(match.Services.Preferences);

    internal sealed class PreferencesSwap : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor's body, so this captures the old
        /// preferences before they are replaced.
        /// </summary>
        private readonly Engine.Preferences.PlayerPreferences? _previous = ApplicationSession.Preferences;

        public PreferencesSwap(Engine.Preferences.PlayerPreferences preferences) => ApplicationSession.Preferences = preferences;

        public void Dispose() => ApplicationSession.Preferences = _previous;
    }

    private static void AssertLeftForTheLogin(MatchSceneWorld match, List<string> loaded)
    {
        // Waits for the first load only; the exact comparison after it then demands that the login
        // was the one scene asked for.
        Assert.True(match.StepUntil(() => loaded.Count > 0, 600), "The farewell never left the tutorial.");
        Assert.Equal([TutorialSceneDirector.LoginScene], loaded);
        Assert.Equal(1, match.Services.Preferences.GetInt(StartSceneDirector.FirstTutorialDone));
    }

    /// <summary>
    /// Lets 40 frames pass so that the window is ready for the key, queues Enter, and steps once
    /// more so that the key is handled before the caller checks anything.
    /// </summary>
    internal static void Tap(MatchSceneWorld match)
    {
        match.Step(40);
        match.Test.Backend.QueueKeys("", 0f, Key.Enter);
        match.Step();
    }
}
