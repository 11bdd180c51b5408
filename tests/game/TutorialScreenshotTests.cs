/*
 * Opens the gameplay tutorial's scene without a lobby, moves it from the welcome window to the
 * first step, and compares one captured frame with a reference image. The world, its services and
 * a temporary user data folder belong to this single run, and time moves only through the manual
 * clock.
 */
using Tolvaran.Engine;
using Tolvaran.Engine.Services;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;
using Tolvaran.Tutorial;

namespace Tolvaran.Game.Tests;

/// <summary>The gameplay tutorial opened on its own: the first step's window with the megaphone over the match, compared with its reference.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class TutorialScreenshotTests(WindowFixture window)
{
    private const string ReferenceFile = "tutorial-step-window.png";
    /// <summary>
    /// Clock steps given to the scene to load and show its welcome window before the screen is
    /// looked up.
    /// </summary>
    private const int Frames = 360;
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.02;

    [DisplayFact]
    public void The_first_step_window_with_the_megaphone_over_the_tutorial_match_matches_its_reference_image()
    {
        var userData = Directory.CreateTempSubdirectory("tolvaran-tutorial-shot-");
        var actual = Path.Combine(userData.FullName, ReferenceFile);
        var world = new EngineWorld(window.Backend);
        var services = EngineServices.Start(world, new EngineServicesOptions { UserDataFolder = userData.FullName });
        try
        {
            // A static property, pointed at this run's resources before the scene is opened.
            ApplicationSessionBase.Resources = services.Resources;
            MatchScenes.Register(world, services);
            MatchScenes.OpenStandalone(world, services, GameplayTutorialScene.SceneName);
            var clock = new ManualClock(world);
            clock.Step(Frames);
            var screen = world.FindObjectOfType<GameplayTutorialUI>()
                ?? throw new InvalidOperationException("The tutorial's screen was not shown.");
            // -1 means no step has started; the single OnClicked call below must bring it to 0.
            Assert.Equal(-1, screen.CurrentIndex);
            // The welcome window closes on a tap, which starts the first step and opens its window.
            screen.Megaphone!.KillTextAnimation();
            screen.OnClicked();
            Assert.Equal(0, screen.CurrentIndex);
            clock.Step(30);
            // Ends the new window's text animation so the picture does not depend on how much text
            // had appeared.
            screen.Megaphone.KillTextAnimation();
            clock.Step();
            // Only requests the capture; a frame must be drawn afterwards before the file can be
            // compared.
            world.CaptureNextFrame(actual);
            clock.Step();
            world.DrawFrame();

            ReferenceImages.AssertMatches(actual, ReferenceFile, ChannelThreshold, AllowedShare);
        }
        finally
        {
            // The world goes before the services it was started with, and the folder they use goes
            // last.
            InProcessScenes.TearDown(world);
            services.Dispose();
            userData.Delete(recursive: true);
        }
    }
}
