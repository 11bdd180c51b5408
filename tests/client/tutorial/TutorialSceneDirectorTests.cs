/*
 * Tests the tutorial's scene director on a headless world, with its outside calls replaced by
 * delegates. One test leaves the tutorial and checks the stored flag and the scene loaded next;
 * the other follows the weapon box camera over the test clock. Both get their director from the
 * helper at the top, which also hands back the list of loaded scenes.
 */
using Tolvaran.Engine.Preferences;
using Tolvaran.Tutorial;

namespace Tolvaran.Client.Tests.Tutorial;

[Collection(TutorialStatics.Name)]
public sealed class TutorialSceneDirectorTests
{
    /// <summary>
    /// Builds a director without a HUD whose profile answer is fixed and whose scene loads are
    /// recorded in Loaded instead of carried out.
    /// </summary>
    private static (TutorialRig Rig, TutorialSceneDirector Director, List<string> Loaded) Director(bool hasProfile)
    {
        var rig = new TutorialRig();
        var loaded = new List<string>();
        var director = rig.Test.World.CreateObject("Director").AddComponent<TutorialSceneDirector>();
        director.Hud = () => null;
        director.HasProfile = () => hasProfile;
        director.LoadScene = loaded.Add;
        return (rig, director, loaded);
    }

    [Theory]
    [InlineData("a first launch, no profile yet", false, "Login")]
    [InlineData("a replay from the lobby", true, "Lobby")]
    public void Leaving_stores_that_the_first_tutorial_is_done_and_loads_the_next_scene(string name, bool hasProfile, string scene)
    {
        var folder = Directory.CreateTempSubdirectory("tutorial-");
        // The preferences are static, so the old ones are put back in the finally block even when
        // an assertion fails.
        var previous = ApplicationSession.Preferences;
        try
        {
            ApplicationSession.Preferences = new PlayerPreferences(Path.Combine(folder.FullName, "prefs.json"));
            var (_, director, loaded) = Director(hasProfile);
            director.LeaveFirstTutorial();
            // Leaving a second time must not load again: the list compared below holds exactly one
            // scene.
            director.LeaveFirstTutorial();
            Assert.True(loaded.SequenceEqual([scene]), name);
            // On disk at once: a player who quits at the login window does not see the tutorial again.
            Assert.Equal(1, new PlayerPreferences(Path.Combine(folder.FullName, "prefs.json")).GetInt(StartSceneDirector.FirstTutorialDone));
        }
        finally
        {
            ApplicationSession.Preferences = previous;
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("the player stays in the step", 0.0)]
    [InlineData("the player moves on at once", 0.5)]
    public void The_weapon_box_camera_shows_for_two_seconds_from_the_find_gun_step(string name, double advanceAfter)
    {
        var (rig, director, _) = Director(false);
        var controller = rig.Test.World.CreateObject("Controller").AddComponent<GameplayTutorialController>();
        controller.Link = rig.Link;
        var camera = rig.Test.World.CreateObject("Weapon Box Camera");
        // Starts switched off, so the first assertion proves that the step update switched it on.
        camera.SetActive(false);
        controller.WeaponBoxCamera = camera;
        director.FollowController(controller);

        director.OnTutorialStepUpdated((int)Sim.TutorialStepType.FindGun);
        Assert.True(camera.ActiveSelf);
        rig.Wait(advanceAfter);
        director.OnTutorialStepUpdated((int)Sim.TutorialStepType.AimNShoot);
        // Brings the total since the FindGun step to 1.9 seconds in both cases, such as 0.5 + 1.4.
        // The further 0.2 makes 2.1, just past the two seconds, so the step change neither
        // shortens nor extends the shot.
        rig.Wait(1.9 - advanceAfter);
        Assert.True(camera.ActiveSelf, name);
        rig.Wait(0.2);
        Assert.False(camera.ActiveSelf);
    }
}
