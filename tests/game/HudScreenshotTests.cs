using Sim;
using Tolvaran.Engine;
using Tolvaran.Engine.Services;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;

namespace Tolvaran.Game.Tests;

/// <summary>
/// The match HUD's second half over the seeded debug match, drawn in the hidden 1280x720 window: a
/// frame with the clock, the kill feed and the death log, and the battle-royale winner's game-over
/// screen with its podium and statistics once its animation has run.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class HudScreenshotTests(WindowFixture window)
{
    private const string MatchFrameFile = "hud-match-frame.png";
    private const string WinnerFile = "hud-game-over-winner.png";
    private const int Frames = 480;
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.02;

    [DisplayFact]
    public void The_clock_kill_feed_and_death_log_over_the_debug_match_match_their_reference_image() => Shoot(MatchFrameFile, clock =>
    {
        var frame = GameSceneDirector.UIFrame;
        var deaths = frame.GetPanel<DeathLogUI>(nameof(GamePanelName.DeathLogUI))!;
        deaths.AddDeathLog("Mira");
        clock.Step(20);
        deaths.AddDeathLog("Rook", "Tamsin");
        clock.Step(20);
        deaths.AddDeathLog("Ana", "Rook");
        var kills = frame.GetPanel<KillEventsUI>(nameof(GamePanelName.KillEventsUI))!;
        kills.OnMultiKill(new EventOnMultiKill { Entity = GameSession.LocalPlayer, KillAmount = 3 });
        clock.Step(30);
    });

    [DisplayFact]
    public void The_battle_royale_winners_game_over_screen_matches_its_reference_image() => Shoot(WinnerFile, clock =>
    {
        var gameOver = GameSceneDirector.SceneInstance!.GameOverUI!;
        if (gameOver.MatchGameOver is MatchGameOverScreen screen)
        {
            // The winner's screen at the end of the match: nothing left to spectate.
            screen.MatchEnded = () => true;
        }
        gameOver.OnMatchResults(new EventOnMatchResults { MatchResultInfo = new MatchResultInfo { position = 1, localEntity = GameSession.LocalPlayer } });
        clock.Step(60 * 7);
    });

    private void Shoot(string referenceFile, Action<ManualClock> show)
    {
        var userData = Directory.CreateTempSubdirectory("tolvaran-hud-shot-");
        var actual = Path.Combine(userData.FullName, referenceFile);
        var world = new EngineWorld(window.Backend);
        var services = EngineServices.Start(world, new EngineServicesOptions { UserDataFolder = userData.FullName });
        try
        {
            ApplicationSessionBase.Resources = services.Resources;
            MatchScenes.Register(world, services);
            MatchScenes.OpenStandalone(world, services, "Game_BattleRoyale_Standard");
            var clock = new ManualClock(world);
            clock.Step(Frames - 2);
            show(clock);
            clock.Step();
            world.CaptureNextFrame(actual);
            clock.Step();
            world.DrawFrame();

            ReferenceImages.AssertMatches(actual, referenceFile, ChannelThreshold, AllowedShare);
        }
        finally
        {
            InProcessScenes.TearDown(world);
            services.Dispose();
            userData.Delete(recursive: true);
        }
    }
}
