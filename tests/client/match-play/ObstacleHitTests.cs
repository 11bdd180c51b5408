/*
 * Covers what a player hears and sees when an obstacle is shot, and what the obstacle table's
 * parser refuses. The first test runs a full map scene: it finds an obstacle of the wanted kind
 * with a free line of fire, lets ShootAt place the player and fire through simulated input, then
 * looks for the sound and the effect. The second needs no match: it feeds faulty JSON to
 * ObstacleKinds.Parse along with the shipped sound table and reads the error text.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Audio;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Client.Tests.MatchPlay;

[Collection(nameof(GameSession))]
public sealed class ObstacleHitTests
{
    [Theory]
    [InlineData("a crate", false, "event:/SFX/Obstacles/CrateHit", FXKey.ObstacleHit)]
    [InlineData("an exploding barrel", true, "event:/SFX/Obstacles/BarrelHit", FXKey.BarrelHit)]
    public void A_shot_obstacle_plays_its_kinds_hit_sound_and_shows_its_hit_effect(string @case, bool explodes, string sound, FXKey effect)
    {
        using var match = new MatchSceneWorld();
        Assert.True(match.StepUntil(() => match.State == MatchState.Started, 60 * 20), $"The match is {match.State}.");
        // The map decides which obstacles exist, so the test searches by behaviour: the first
        // whose explode flag matches and which Clear accepts.
        var obstacle = match.Test.World.FindObjectsOfType<ObstacleViewer>()
            .First(o => ObstacleInfo.TryGetObstacleInfo(match.Verified, o.ColliderId, out var info) && info.Explodes == explodes && Clear(match, o.ColliderId));
        // Checks the viewer's settings before the shot, so wrong data fails here and not as a
        // missing sound later.
        Assert.Equal((sound, effect), (obstacle.Settings.PathHitSFX, obstacle.Settings.HitFX));

        ShootAt(match, obstacle.ColliderId);

        Assert.True(match.StepUntil(() => Played(match, sound), 60), $"{@case}: no hit sound '{sound}'.");
        var template = Tolvaran.Match.Effects.FXLooks.Default.GetEngineAsset(new FXData { FxKey = effect })!.VFXPrefab!;
        var shown = match.Test.World.FindObjectsOfType<Tolvaran.Match.Pools.VFXPoolElement>().Select(e => e.Owner).ToList();
        // An effect counts when its object bears the prefab's name and lies within 0.01 of the
        // obstacle; the same effect shown elsewhere does not.
        Assert.True(shown.Any(o => o.Name == template.Name && Vector3.Distance(o.Transform.Position, obstacle.Transform.Position) < 0.01f),
            $"{@case}: no '{template.Name}' on the obstacle at {obstacle.Transform.Position}; shown {string.Join(", ", shown.Select(o => $"{o.Name} {o.Transform.Position}"))}.");
    }

    // A place three units left of the obstacle with nothing static between it and the obstacle.
    private static bool Clear(MatchSceneWorld match, int colliderId)
    {
        var target = match.Verified.Physics.Map[colliderId].Position;
        var from = target - new FPVector2((FP)3, FP.Zero);
        for (var i = 0; i < match.Verified.Physics.Map.Count; i++)
        {
            var other = match.Verified.Physics.Map[i].Position;
            // Works on collider centres, not their sizes, so the box is wider than the shot needs.
            // With the target at (10, 0) the shooter stands at x 7, and any other collider centred
            // between x 5 and 10 and less than 2 away in y rules the obstacle out.
            if (i != colliderId && other.Y - target.Y is var dy && FPMath.Abs(dy) < (FP)2 && other.X > from.X - (FP)2 && other.X < target.X)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Arms the local player, moves it three units to the left of the target and fires to the
    /// right. The aim is held for three frames before the trigger, so the shot leaves in the set
    /// direction, and both controls are released afterwards so that firing does not go on.
    /// </summary>
    private static void ShootAt(MatchSceneWorld match, int colliderId)
    {
        match.GivePistol();
        var target = match.Verified.Physics.Map[colliderId].Position;
        var transform = match.LocalTransform;
        transform.Position = target - new FPVector2((FP)3, FP.Zero);
        match.Verified.Set(match.LocalActor, transform);
        match.Press("<Gamepad>/rightStick/x", 1f);
        match.Step(3);
        match.Press("<Gamepad>/rightTrigger", 1f);
        match.Step(2);
        match.Release("<Gamepad>/rightTrigger");
        match.Release("<Gamepad>/rightStick/x");
    }

    /// <summary>
    /// Reads the voices of the silent backend; with any other backend the answer is false and the
    /// caller's wait runs out.
    /// </summary>
    private static bool Played(MatchSceneWorld match, string sound) =>
        match.Services.Audio.Backend is SilentAudioBackend silent && silent.Voices.Any(v => v.Sound.EventPath == sound);

    /// <summary>
    /// A valid exploding kind shared by the bad tables, so the fault under test lies in the rest of
    /// the table.
    /// </summary>
    private const string Barrel = """
        "Barrel": {"MaxHealth": 30, "DamagedHealth": 15, "CanExplode": true}
        """;

    /// <summary>
    /// Each row pairs a table with the part of the message that must name the fault. In the fourth,
    /// a damaged look at 375 exceeds a maximum health of 60; in the last, the barrel stands alone
    /// and no non-exploding kind is left.
    /// </summary>
    public static TheoryData<string, string, string> BadKinds => new()
    {
        { "an unknown field", "{\"Crate\": {\"MaxHealth\": 60, \"DamagedHealth\": 30, \"HitSound\": \"\"}, " + Barrel + "}", "entry 'Crate': Could not find member 'HitSound'" },
        { "a hit sound the audio table lacks", "{\"Crate\": {\"MaxHealth\": 60, \"DamagedHealth\": 30, \"PathHitSFX\": \"event:/SFX/Obstacles/Nothing\"}, " + Barrel + "}", "entry 'Crate' field 'PathHitSFX' names 'event:/SFX/Obstacles/Nothing', which 'Audio/sounds.json' does not hold" },
        { "an unknown hit effect", "{\"Crate\": {\"MaxHealth\": 60, \"DamagedHealth\": 30, \"HitFX\": \"Sparkles\"}, " + Barrel + "}", "entry 'Crate'" },
        { "a damaged look above the health", "{\"Crate\": {\"MaxHealth\": 60, \"DamagedHealth\": 375}, " + Barrel + "}", "entry 'Crate' field 'DamagedHealth' must be from 0 to MaxHealth 60, was 375" },
        { "no kind for the obstacles that only break", "{" + Barrel + "}", "exactly one kind with \"CanExplode\": false, held none" },
    };

    [Theory]
    [MemberData(nameof(BadKinds))]
    public void Bad_obstacle_kinds_are_refused_at_load_naming_the_file_and_the_entry(string @case, string text, string expected)
    {
        var sounds = AudioTable.FromJson(File.ReadAllText(Path.Combine(Engine.Resources.ContentFolder.Path, "Audio", "sounds.json")));

        // The text is passed in directly, so the resource path serves to name the file in the
        // message, which the assertion below also requires.
        var error = Assert.Throws<FormatException>(() => ObstacleKinds.Parse(text, ObstacleKinds.ResourcePath, sounds, "Audio/sounds.json"));

        Assert.True(error.Message.Contains($"'{ObstacleKinds.ResourcePath}'", StringComparison.Ordinal) && error.Message.Contains(expected, StringComparison.Ordinal), $"{@case}: {error.Message}");
    }
}
