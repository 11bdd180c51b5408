using Tolvaran.Engine;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Services;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;

namespace Tolvaran.Game.Tests;

/// <summary>The seeded debug match opened on its own (alone, or in three teams of twenty), drawn in a hidden window at a fixed tick and compared with its reference.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class MatchScreenshotTests(WindowFixture window)
{
    private const string ReferenceFile = "debug-match.png";
    private const string EmoteReferenceFile = "debug-match-emotes.png";
    private const string DrivenReferenceFile = "debug-match-driven.png";
    private const int DrivenFrom = 300;
    private const string TeamReferenceFile = "team-battle-royale.png";
    private const byte TeamsOfTwenty = 3;
    private const int TeamFrames = 1500;
    private const int Frames = 480;
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.02;

    [DisplayFact]
    public void The_seeded_debug_match_matches_its_reference_image_at_a_fixed_tick() => Shoot(ReferenceFile, openEmotes: false);

    [DisplayFact]
    public void The_emote_window_open_over_the_debug_match_matches_its_reference_image() => Shoot(EmoteReferenceFile, openEmotes: true);

    // From a fixed frame the local player walks right with the stick held and, unarmed, turns to the aim
    // stick's down-right: the simulation moves it and the view draws the walk and the turn at a fixed tick.
    [DisplayFact]
    public void The_local_player_walking_and_turning_to_aim_in_the_debug_match_matches_its_reference_image() => Shoot(DrivenReferenceFile, openEmotes: false, drive: true);

    [DisplayFact]
    public void The_team_battle_royale_with_its_overhead_bars_matches_its_reference_image() => Shoot(TeamReferenceFile, openEmotes: false, teams: TeamsOfTwenty, frames: TeamFrames);

    private void Shoot(string referenceFile, bool openEmotes, bool drive = false, byte teams = 0, int frames = Frames)
    {
        var userData = Directory.CreateTempSubdirectory("tolvaran-match-shot-");
        var actual = Path.Combine(userData.FullName, referenceFile);
        var world = new EngineWorld(window.Backend);
        var services = EngineServices.Start(world, new EngineServicesOptions { UserDataFolder = userData.FullName });
        try
        {
            ApplicationSessionBase.Resources = services.Resources;
            // The emote window's pictures come from the item catalogue, which a signed-in player has.
            if (openEmotes)
                LobbyShot.ShippedCatalogue(world);
            MatchScenes.Register(world, services);
            MatchScenes.OpenStandalone(world, services, "Game_BattleRoyale_Standard");
            var starter = world.FindObjectOfType<Tolvaran.Match.Starters.OfflineMatchStarter>(includeInactive: true)!;
            if (teams != 0)
                starter.Config.NumberOfTeams = teams;
            // The emote window shows the pictures of the emotes the player wears.
            if (openEmotes)
                starter.PlayerCustomizationData = new Sim.CustomizationData { Emote = ["Emote_Wave", "Emote_Cheer", "Emote_Laugh", null] };
            var clock = new ManualClock(world);
            if (drive)
            {
                clock.Step(DrivenFrom);
                services.Input.Controls.Set("<Gamepad>/leftStick/x", 1);
                services.Input.Controls.Set("<Gamepad>/rightStick/x", 0.7f);
                services.Input.Controls.Set("<Gamepad>/rightStick/y", -0.7f);
                clock.Step(frames - 2 - DrivenFrom);
            }
            else
            {
                clock.Step(frames - 2);
            }
            if (openEmotes)
                Tolvaran.Hud.GameScene.GameSceneDirector.SceneInstance?.EmoteWindowUI?.OpenCloseEmoteWindow();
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
