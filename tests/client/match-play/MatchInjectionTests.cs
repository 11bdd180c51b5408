using Sim;
using Tolvaran.ActorViews;
using Tolvaran.Cameras;
using Tolvaran.Engine.Audio;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Sound;

namespace Tolvaran.Client.Tests.MatchPlay;

/// <summary>A map scene's context injects the match's objects: the actors' sounds and the mode's camera settings.</summary>
[Collection(nameof(GameSession))]
public sealed class MatchInjectionTests
{
    [Theory]
    [InlineData("Game_BattleRoyale_Standard", "BattleRoyale")]
    [InlineData("Game_DeathMatch_Standard", "DeathMatch")]
    [InlineData("Game_Tutorial", "Tutorial")]
    public void The_gameplay_camera_takes_the_settings_of_the_scenes_mode(string mapScene, string mode)
    {
        using var match = new MatchSceneWorld(mapScene);
        match.Step();

        var expected = match.Services.Resources.Load<CameraSettings>("Settings/Camera/" + mode)!;
        var settings = CameraGameplayController.Instance!.Settings;
        Assert.NotNull(settings);
        Assert.Equal(expected.FieldOfView, settings.FieldOfView);
        Assert.Equal(expected.Position, settings.Position);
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
        match.Press("<Gamepad>/rightStick/x", 1f);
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
