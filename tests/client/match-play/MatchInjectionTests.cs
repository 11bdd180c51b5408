/*
 * Runs map scenes inside a MatchSceneWorld and checks what reaches the camera, the HUD panels and
 * the audio backend. A test builds its own world, steps it to the state it needs, then either
 * raises simulation events on the verified frame or presses gamepad controls, and steps again so
 * the views can react before it asserts. The tests read static state such as
 * GameSession.MatchViewers and GameSceneDirector.SceneInstance, so they belong to the GameSession
 * collection, whose tests xUnit does not run in parallel with one another.
 */
using Sim;
using Tolvaran.Engine.Audio;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Client.Tests.MatchPlay;

/// <summary>A map scene's context injects the match's objects: the actors' sounds and the mode's camera settings.</summary>
[Collection(nameof(GameSession))]
public sealed class MatchInjectionTests
{
    /// <summary>
    /// The mode is passed beside the scene because it cannot be cut from the scene's name by one
    /// rule: Game_Tutorial has no suffix as the other two do.
    /// </summary>
    [Theory]
    [InlineData("Game_BattleRoyale_Standard", "BattleRoyale")]
    [InlineData("Game_DeathMatch_Standard", "DeathMatch")]
    [InlineData("Game_Tutorial", "Tutorial")]
    public void The_gameplay_camera_takes_the_settings_of_the_scenes_mode(string mapScene, string mode)
    {
        using var match = new MatchSceneWorld(mapScene);
        match.Step();

        // The mode's name completes the resource path, so the death match row loads
        // Settings/Camera/DeathMatch; the camera is then compared with it by value, not by
        // reference.
        var expected = match.Services.Resources.Load<CameraSettings>("Settings/Camera/" + mode)!;
        var settings = CameraGameplayController.Instance!.Settings;
        Assert.NotNull(settings);
        Assert.Equal(expected.FieldOfView, settings.FieldOfView);
        Assert.Equal(expected.Position, settings.Position);
    }

    [Theory]
    [InlineData("the local actor", true)]
    [InlineData("another actor", false)]
    public void A_crawling_local_actor_hides_its_inventory_level_and_gameplay_panels_until_it_stands_up(string name, bool local)
    {
        using var match = new MatchSceneWorld();
        // StepUntil gives up after the given number of steps and returns false, so a match that
        // never starts fails here with its state.
        Assert.True(match.StepUntil(() => match.State == MatchState.Started, 60 * 20), $"The match is {match.State}.");
        match.Step(2);
        var director = Tolvaran.Hud.GameScene.GameSceneDirector.SceneInstance!;
        var frame = director.Frame!;
        var panels = new[] { "InventoryUI", "LevelUI", "GameplayUI" };
        var actor = local ? match.LocalActor : GameSession.MatchViewers.First(pair => pair.Value is ActorViewer { IsLocal: false }).Key;
        var player = match.Verified.Get<Actor>(actor).Id;
        // ToList takes the answers now. Left lazy, the query would ask the frame again at the
        // asserts, after the actor has stood up.
        var shownBefore = panels.Select(frame.IsPanelOpen).ToList();

        match.Verified.Events.OnCrawlingChanged(player, actor, true);
        match.Step(2);
        var whileCrawling = panels.Select(frame.IsPanelOpen).ToList();
        match.Verified.Events.OnCrawlingChanged(player, actor, false);
        match.Step(2);

        Assert.True(shownBefore.All(open => open), $"{name}: {string.Join(", ", shownBefore)}");
        // For the local actor every panel must be closed (open != true); for another actor every
        // panel must still be open (open != false).
        Assert.True(whileCrawling.All(open => open != local), $"{name}: {string.Join(", ", whileCrawling)}");
        Assert.True(panels.All(frame.IsPanelOpen), name);
    }

    [Fact]
    public void A_local_actor_killed_while_downed_gets_its_panels_back_when_it_respawns()
    {
        using var match = new MatchSceneWorld();
        Assert.True(match.StepUntil(() => match.State == MatchState.Started, 60 * 20), $"The match is {match.State}.");
        match.Step(2);
        var frame = Tolvaran.Hud.GameScene.GameSceneDirector.SceneInstance!.Frame!;
        var panels = new[] { "InventoryUI", "LevelUI", "GameplayUI" };
        var actor = match.LocalActor;
        var player = match.Verified.Get<Actor>(actor).Id;

        // Its team eliminated, a downed actor dies with no stand-up event before it.
        match.Verified.Events.OnCrawlingChanged(player, actor, true);
        match.Step(2);
        // The respawn is the only event raised after the crawl began, so it alone has to bring the
        // panels back.
        match.Verified.Events.OnRespawn(actor);
        match.Step(2);

        Assert.True(panels.All(frame.IsPanelOpen), string.Join(", ", panels.Select(frame.IsPanelOpen)));
    }

    [Fact]
    public void A_whole_offline_match_logs_no_audio_error_and_plays_its_maps_music()
    {
        using var match = new MatchSceneWorld();
        // Fetched once and queried again during the match, so this has to be the backend's live
        // collection.
        var voices = ((SilentAudioBackend)match.Services.Audio.Backend).Voices;
        var musicPlayed = false;

        var ended = match.StepUntil(() =>
        {
            // The result is latched with |= because the music may have stopped by the step on
            // which the match ends.
            musicPlayed |= voices.Any(v => v.Sound.EventPath == "event:/BGM/Maps/BattleRoyale" && v.IsPlaying);
            return match.State == MatchState.Ended;
        }, 60 * 60 * 6);

        Assert.True(ended, $"The match is {match.State}.");
        Assert.True(musicPlayed, "The map's music never played.");
        Assert.DoesNotContain(match.Sink.Entries, e => e.Message.Contains("audio table", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shot_that_hits_a_bot_plays_the_damage_sound()
    {
        using var match = new MatchSceneWorld();
        Assert.True(match.StepUntil(() => match.State == MatchState.Started, 60 * 20), $"The match is {match.State}.");
        match.Step(2);
        var bot = GameSession.MatchViewers.First(pair => pair.Value is ActorViewer { IsLocal: false }).Key;
        var voices = ((SilentAudioBackend)match.Services.Audio.Backend).Voices;

        var heard = false;
        match.GivePistol();
        // The stick stays pushed to the right through all the shots, which matches the bot's place
        // on the positive x side.
        match.Press("<Gamepad>/rightStick/x", 1f);
        // Stops at the first hit heard. Each round waits up to 20 steps for the sound, so a single
        // miss does not fail the test.
        for (var shot = 0; shot < 20 && !heard; shot++)
        {
            // The bot is put in the line of fire before every shot; it walks off between them.
            var target = match.Verified.Get<Transform2D>(bot);
            target.Position = match.LocalTransform.Position + new FPVector2(3, 0);
            match.Verified.Set(bot, target);
            match.Press("<Gamepad>/rightTrigger", 1f);
            match.Step(2);
            match.Release("<Gamepad>/rightTrigger");
            heard = match.StepUntil(() => voices.Any(v => v.Sound.EventPath == SoundPaths.Damage && v.IsPlaying), 20);
        }

        Assert.True(heard, "No hit played the damage sound: the actors' views have no sound service.");
    }
}
