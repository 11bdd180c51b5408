/*
 * Tests when the morph's glow starts and stops, first on a lone panel and then in a whole tutorial
 * match. The lone panel gets its events by direct calls and its time from HudWorld's clock. In the
 * match the event is raised through the simulation's events and time passes in frames. In both,
 * the glow ends by its own timer, and on the lone panel also by a finish event of the local actor.
 */
using Sim;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Client.Tests.Hud;

/// <summary>The morph's glow with the hero's face: it plays while the local actor morphs and goes once the morph is over.</summary>
public sealed class HeroMorphingAnimationTests
{
    /// <summary>
    /// The morph lasts 1 second (raw 65536) and the hero 8, so a glow that goes after 1.1 seconds
    /// followed the morphing time and not the hero's.
    /// </summary>
    private static readonly HeroData Hero = new() { Name = "Heroes/Brute", HeroDuration = FP.FromRaw(8L * 65536), MorphingDuration = FP.FromRaw(65536) };

    private static HudWorld<HeroMorphingAnimation> Morphing()
    {
        var world = new HudWorld<HeroMorphingAnimation>();
        world.Panel.Setup(Hero, HudWorld<HeroMorphingAnimation>.Local);
        world.Panel.OnStartMorphing(new EventOnHeroStartMorphing { actorEntity = HudWorld<HeroMorphingAnimation>.Local });
        return world;
    }

    /// <summary>
    /// With a morph of 1 second, 1.1 seconds is past its end and 0.3 is well inside it. At 0.3 the
    /// local finish event alone decides whether the glow still plays.
    /// </summary>
    [Theory]
    [InlineData("the morphing time runs out", 1.1, false, false)]
    [InlineData("the simulation ends the morph early", 0.3, true, false)]
    [InlineData("another actor's morph ends", 0.3, false, true)]
    public void The_glow_plays_during_the_morph_and_hides_after_it(string @case, double seconds, bool finishedEvent, bool playing)
    {
        var world = Morphing();
        Assert.True(world.Panel.IsPlaying, @case);

        if (finishedEvent)
            world.Panel.OnFinishMorphing(new EventOnHeroFinishMorphing { actorEntity = HudWorld<HeroMorphingAnimation>.Local });
        else
            world.Panel.OnFinishMorphing(new EventOnHeroFinishMorphing { actorEntity = HudWorld<HeroMorphingAnimation>.Other });
        world.Wait(seconds);
        world.Test.Step();

        Assert.True(playing == world.Panel.IsPlaying, @case);
    }

    [Fact]
    public void A_second_morph_plays_the_glow_again_for_its_whole_time()
    {
        var world = Morphing();
        world.Wait(1.1);
        world.Panel.OnStartMorphing(new EventOnHeroStartMorphing { actorEntity = HudWorld<HeroMorphingAnimation>.Local });
        // 1.7 seconds after the first start but 0.6 after the second: still playing proves that
        // the time was counted afresh. Another 0.6 makes 1.2 and ends it.
        world.Wait(0.6);
        Assert.True(world.Panel.IsPlaying);

        world.Wait(0.6);
        Assert.False(world.Panel.IsPlaying);
    }
}

/// <summary>The morph's glow in the shipped tutorial's match, whose local actor has a hero, as the game builds it.</summary>
[Collection(nameof(GameSession))]
public sealed class HeroMorphingInMatchTests
{
    [Fact]
    public void In_the_tutorial_the_glow_plays_when_the_local_actor_morphs_and_goes_after_its_morphing_time()
    {
        using var match = new MatchPlay.MatchSceneWorld("Game_Tutorial");
        HeroMorphingAnimation? glow = null;
        // The condition also fetches the glow anew on each try, as the scene and its hero data
        // appear only some frames in. It gives up after 1200 frames, 20 seconds at 60 a second.
        Assert.True(match.StepUntil(() => (glow = Tolvaran.Hud.GameScene.GameSceneDirector.SceneInstance?.HeroMorphingUI) is { HeroData: not null } && glow.ActorEntity == match.LocalActor, 60 * 20), "The tutorial's hero panel was never set up.");
        var seconds = glow!.HeroData!.MorphingDuration.AsFloat;

        match.Verified.Events.OnHeroStartMorphing(match.LocalActor);
        match.Step(2);
        Assert.True(glow.IsPlaying);

        // Turns the hero's own morphing time into frames at 60 a second, with 10 to spare: 1
        // second would be 70 frames.
        match.Step((int)(seconds * 60f) + 10);
        Assert.False(glow.IsPlaying);
    }
}
