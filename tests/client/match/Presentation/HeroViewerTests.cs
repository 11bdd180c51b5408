/*
 * Checks how an actor's hero model is created, shown and put away, and how a taunt name leads to a
 * clip. The hero tests announce an actor, call CreateHero on its HeroViewer and then raise the
 * morph events in the order start morphing, finish morphing, start demorphing, finish demorphing.
 * The hero model is inactive after CreateHero, and the character's own animator stays current
 * until the finish of the morph. Two tests use TauntDatabase alone and need no match.
 */
using Sim;
using Tolvaran.Engine.Resources;
using Xunit;

namespace Tolvaran.Client.Tests.Match.Presentation;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That matters here because
/// PresentationMatch sets the static LocalRuntimePlayer and puts it back to null when disposed.
/// </summary>
[Collection(nameof(GameSession))]
public class HeroViewerTests : IDisposable
{
    public HeroViewerTests() => GameSession.ClearMatchViewers();

    public void Dispose() => GameSession.ClearMatchViewers();

    /// <summary>
    /// The last three rows show that an unknown, an empty and a null name all end at the default
    /// taunt.
    /// </summary>
    [Theory]
    [InlineData("Taunt_Flex", "Taunt_Flex")]
    [InlineData("Taunt_Unknown", TauntDatabase.DefaultTaunt)]
    [InlineData("", TauntDatabase.DefaultTaunt)]
    [InlineData(null, TauntDatabase.DefaultTaunt)]
    public void A_taunt_name_plays_its_clip_or_the_default(string? taunt, string clip)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0, new CustomizationData { Taunt = taunt });

        var viewer = match.Animation(actor);
        Assert.Equal(clip, viewer.TauntAnimatorOverrider!.Controller![AnimatorOverrider.TauntClip]!.Name);
        // The expected length is looked up by the clip's name, not by the taunt asked for, so an
        // unknown taunt must also last as long as the default clip.
        Assert.Equal(match.Taunts.GetTaunt(clip).Length, viewer.TauntDuration);
    }

    [Fact]
    public void The_shipped_taunts_have_a_default_and_the_store_s_taunt()
    {
        var taunts = TauntDatabase.Load(ContentFolder.Path);

        // The empty name goes through the fallback, so this proves that the shipped content really
        // holds a taunt under the default name.
        Assert.Equal((TauntDatabase.DefaultTaunt, true), (taunts.GetTaunt("").Name, taunts.Taunts.ContainsKey("Taunt_Flex")));
    }

    [Fact]
    public void Missing_taunts_leave_a_still_default_and_an_error()
    {
        var sink = new Tolvaran.Engine.Logging.MemoryLogSink();
        // The folder is meant not to exist. Even a shipped name such as Taunt_Flex must then give
        // the default taunt, and the failure must reach the log as an error instead of an
        // exception.
        var taunts = TauntDatabase.LoadOrDefault(Path.Combine(Path.GetTempPath(), "no-content-here"), new Tolvaran.Engine.Logging.EngineLog(sink));

        Assert.Equal(TauntDatabase.DefaultTaunt, taunts.GetTaunt("Taunt_Flex").Name);
        Assert.Contains(sink.Entries, e => e.Level == Tolvaran.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void A_hero_is_made_hidden_with_its_animator_and_holder_handed_over()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var hero = match.Part<HeroViewer>(actor);

        hero.CreateHero(new HeroData { Name = "Heroes/Ninja", HeroName = HeroName.Ninja, grassStepPath = "event:/SFX/Hero/Step" });

        Assert.False(hero.HeroSceneObject!.ActiveSelf);
        Assert.NotNull(match.Animation(actor).HeroAnimator);
        // The holder must be the very component on the hero model, since the HolderViewer works on
        // the object it was handed.
        Assert.Same(hero.HeroSceneObject.GetComponent<Holder>(), match.Part<HolderViewer>(actor).HeroHolder);
    }

    /// <summary>
    /// The last column is the value written to the material, not the plain alpha. As in
    /// HolderTests, a full alpha of 1 is written as 2, while 0.5 is written unchanged.
    /// </summary>
    public static TheoryData<string, int, float> GrassMorphs => new()
    {
        { "out of grass", 0, 2f },
        { "the own actor in grass", 3, 0.5f },
    };

    [Theory]
    [MemberData(nameof(GrassMorphs))]
    public void A_morph_shows_the_hero_at_the_character_s_alpha(string @case, int grass, float transparent)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var hero = match.Part<HeroViewer>(actor);
        hero.CreateHero(new HeroData { Name = "Heroes/Girl", HeroName = HeroName.Girl });
        // Set before the morph starts, while the hero is still inactive, so the morph itself has
        // to bring the hero to the actor's present alpha.
        match.Viewer(actor).SetActorVisibility(false, grass);

        match.Raise(frame => frame.Events.OnHeroStartMorphing(actor));

        var visual = hero.HeroSceneObject!.GetComponentInChildren<ActorVisualCombined>()!;
        var torso = visual.Transform.Find("Torso")!.Owner.GetComponent<Tolvaran.Engine.Rendering.MeshRenderer>()!;
        Assert.True(transparent == torso.Material.GetFloat(ShaderKey.Transparent), @case);
    }

    [Fact]
    public void A_full_morph_and_demorph_switch_the_models_and_the_current_animator()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var hero = match.Part<HeroViewer>(actor);
        hero.CreateHero(new HeroData { Name = "Heroes/Sorel", HeroName = HeroName.Sorel });
        var animation = match.Animation(actor);
        // The character's body is the first child of the skin root. It is looked up once, and its
        // own active flag is read again after each change.
        var body = match.Viewer(actor).VexoSkinRoot!.GetChild(0).Owner;

        match.Raise(frame => frame.Events.OnHeroStartMorphing(actor));
        // Read between the two events, since the finish event replaces the current animator.
        var duringMorph = animation.CurrentAnimator;
        match.Raise(frame => frame.Events.OnHeroFinishMorphing(actor));
        // Kept as a tuple of values now, because the demorph below changes all that it reads.
        var asHero = (hero.IsHero, body.ActiveSelf, animation.CurrentAnimator);
        match.Raise(frame =>
        {
            frame.Events.OnHeroStartDemorphing(actor);
            frame.Events.OnHeroFinishDemorphing(actor);
        });

        Assert.Same(animation.VexoAnimator, duringMorph);
        Assert.Equal((true, false, animation.HeroAnimator), asHero);
        // After the demorph the actor is no hero, the body is on again and the hero model is off.
        Assert.Equal((false, true, false), (hero.IsHero, body.ActiveSelf, hero.HeroSceneObject!.ActiveSelf));
    }

    [Fact]
    public void Morph_events_of_an_actor_without_a_hero_change_nothing()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var hero = match.Part<HeroViewer>(actor);

        match.Raise(frame =>
        {
            frame.Events.OnHeroStartMorphing(actor);
            frame.Events.OnHeroFinishMorphing(actor);
        });

        // CreateHero was not called, so there is no hero model to switch to. The body must stay
        // active, or the actor would have nothing to show.
        Assert.Equal((false, null, true), (hero.IsHero, hero.HeroSceneObject, match.Viewer(actor).VexoSkinRoot!.GetChild(0).Owner.ActiveSelf));
    }

    [Fact]
    public void A_hero_s_equipment_starts_shown_and_is_all_hidden_at_the_demorph()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var hero = match.Part<HeroViewer>(actor);
        hero.CreateHero(new HeroData { Name = "Heroes/Dravik", HeroName = HeroName.Dravik });
        var holder = hero.HeroSceneObject!.GetComponent<Holder>()!;
        // Switched off first, so that pieces found active afterwards can only have been switched
        // on by the start of the morph.
        foreach (var piece in holder.HeroEquips)
            piece.SetActive(false);

        match.Raise(frame => frame.Events.OnHeroStartMorphing(actor));
        // ToArray is needed: Select is lazy and would otherwise read the flags after the demorph
        // has switched the pieces off.
        var shown = holder.HeroEquips.Select(p => p.ActiveSelf).ToArray();
        match.Raise(frame => frame.Events.OnHeroStartDemorphing(actor));

        Assert.All(shown, Assert.True);
        Assert.All(holder.HeroEquips, p => Assert.False(p.ActiveSelf));
    }
}
