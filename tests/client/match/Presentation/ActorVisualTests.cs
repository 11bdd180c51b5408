/*
 * Checks how an actor looks in a match: its hair or helmet, face, transparency, damage flash,
 * crawl tint, death dissolve and enemy outline. Most tests announce actors in a PresentationMatch,
 * raise a simulation event or call the visual directly, step time on, and then read the shader
 * values of the materials. Body and hair are read separately, because the Renderers and Materials
 * helpers leave out what hangs under the hair socket. Two tests also measure allocation, and for
 * that they run the same code once beforehand.
 */
using Sim;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Xunit;

namespace Tolvaran.Client.Tests.Match.Presentation;

/// <summary>
/// GameSession holds static match viewers, so these tests join its collection, which keeps them
/// from running in parallel with its other tests.
/// </summary>
[Collection(nameof(GameSession))]
public class ActorVisualTests : IDisposable
{
    /// <summary>
    /// Cleared before and after each test, so viewers left by an earlier test don't hear this one's
    /// events and none are left for the next.
    /// </summary>
    public ActorVisualTests() => GameSession.ClearMatchViewers();

    public void Dispose() => GameSession.ClearMatchViewers();

    /// <summary>
    /// The values are: show a helmet, helmet name, helmet id, expected part. The name decides
    /// between hair and helmet, and the id picks the helmet: an empty name gives hair even with the
    /// id "Helmet_Knight", and a name with an empty id gives the default helmet.
    /// </summary>
    public static TheoryData<string, bool, string?, string?, string> Heads => new()
    {
        { "no helmet asked: the default hair", false, "Helmet", null, "Vexo_Hair_1" },
        { "a helmet asked without a name loads hair", true, "", "Helmet_Knight", "Vexo_Hair_1" },
        { "a named helmet without an id is the default helmet", true, "Knight", "", "Helmet_Default" },
        { "a named helmet with its id", true, "Knight", "Helmet_Knight", "Helmet_Knight" },
    };

    [Theory]
    [MemberData(nameof(Heads))]
    public void The_hair_socket_holds_the_hair_or_the_helmet(string @case, bool showHelmet, string? helmetName, string? helmetId, string expected)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0, new CustomizationData { ShowHelmet = showHelmet, HelmetName = helmetName, HelmetId = helmetId });

        var socket = match.Part<ActorVisualCombined>(actor).HairPosition!;
        // A single child shows that no earlier hair or helmet was left in the socket.
        Assert.True(socket.ChildCount == 1 && socket.GetChild(0).Owner.Name == expected, @case);
    }

    /// <summary>
    /// The three flags are: parts are combined, a helmet is worn, the combined visual is expected
    /// to be set up. Set-up needs combined parts and hair, so it happens in the first row alone.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Combining => new()
    {
        { "combined parts: new hair sets the combined visual up with the controller's database", true, false, true },
        { "parts drawn apart: new hair leaves the combined visual alone", false, false, false },
        { "a helmet is not hair: nothing is combined", true, true, false },
    };

    [Theory]
    [MemberData(nameof(Combining))]
    public void A_head_with_combined_parts_sets_the_combined_visual_up_once_its_hair_is_in(string @case, bool combine, bool helmet, bool setUp)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var model = match.Model(actor);
        var controller = model.GetComponent<VexoMeshCombinerController>()!;
        // A fresh instance serves as a marker: if the combined visual holds this very object
        // afterwards, the head has set it up.
        var database = MaterialDatabase.From(Tolvaran.Match.ActorViews.TeamColorPalette.Default);
        controller.MaterialDatabase = database;
        // A second head is built by hand on the model, so its looks, controller and combine flag
        // can be set before it gets a customization.
        var head = match.World.Test.World.CreateObject("Head", model.Transform).AddComponent<HeadActorVisual>();
        head.Construct(CharacterParts.Looks(match.Log));
        head.MeshCombinerController = controller;
        head.CombineSkinnedMeshes = combine;

        head.SetCustomization(new Material("Face"), new CustomizationData { ShowHelmet = helmet, HelmetName = helmet ? "Knight" : null });

        Assert.True(setUp == ReferenceEquals(database, controller.ActorVisualCombined!.MaterialDatabase), @case);
    }

    /// <summary>
    /// The flag says whether a warning is expected: a missing name is normal and silent, while a
    /// name the catalogue lacks is reported. Both end at the default hair.
    /// </summary>
    public static TheoryData<string, string?, string, bool> Names => new()
    {
        { "a known hair", "Vexo_Hair_2", "Vexo_Hair_2", false },
        { "no hair is the default silently", null, "Vexo_Hair_1", false },
        { "an unknown name is the default with a warning", "Vexo_Hair_9", "Vexo_Hair_1", true },
        { "a path from another player is only a look-up", "../../content/Maps/Map1", "Vexo_Hair_1", true },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Part_names_from_other_players_are_catalogue_keys(string @case, string? hair, string expected, bool warned)
    {
        var sink = new MemoryLogSink();
        var looks = CharacterParts.Looks(new EngineLog(sink));

        Assert.True(expected == looks.Hair(hair)!.Name, @case);
        Assert.True(warned == sink.Entries.Any(e => e.Level == LogLevel.Warning), @case);
    }

    /// <summary>
    /// Face and tone form one key, so a bad tone loses the face as well: "Happy" with an unknown
    /// tone gives "Default-Default", not "Happy-Default".
    /// </summary>
    [Theory]
    [InlineData("Happy", "Tan", "Happy-Tan", false)]
    [InlineData(null, null, "Default-Default", false)]
    [InlineData("Happy", "..\\Tan", "Default-Default", true)]
    public void A_face_is_looked_up_by_face_and_skin_tone(string? face, string? tone, string expected, bool warned)
    {
        var sink = new MemoryLogSink();
        var looks = CharacterParts.Looks(new EngineLog(sink));

        Assert.Equal((expected, warned), (looks.Face(face, tone)!.Name, sink.Entries.Any(e => e.Level == LogLevel.Warning)));
    }

    /// <summary>
    /// Full visibility is written as 2, so 1 never stands for it here; lower values such as 0.5
    /// pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    public void Visibility_writes_full_as_opaque_and_the_rest_as_it_is(float alpha, float written)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var combined = match.Part<ActorVisualCombined>(actor);

        combined.OnSetVisibility(alpha);

        // The hair or helmet sits outside what Materials returns, so it is added to check that it
        // fades with the body.
        var materials = Materials(combined).Append(combined.HelmetOrHairRenderer!.Material).ToList();
        Assert.All(materials, m => Assert.Equal(written, m.GetFloat(ShaderKey.Transparent)));
    }

    [Fact]
    public void A_crawl_that_ends_stops_the_tint_and_leaves_no_damage()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var combined = match.Part<ActorVisualCombined>(actor);
        match.Raise(frame => frame.Events.OnCrawlingChanged(PlayerRef.FromSlot(0), actor, true));
        match.Step(0.3);
        // Taken while the crawl still runs. Without a count above zero here, the later zero would
        // also pass if the tint had never started.
        var tinting = combined.RunningLoopTweens;

        match.Raise(frame => frame.Events.OnCrawlingChanged(PlayerRef.FromSlot(0), actor, false));
        // Leaves time for the damage value to fall back to 0 after the loop has stopped.
        match.Step(0.6);

        Assert.True(tinting > 0);
        Assert.Equal(0, combined.RunningLoopTweens);
        Assert.All(Materials(combined), m => Assert.Equal(0f, m.GetFloat(ShaderKey.Damage)));
    }

    [Fact]
    public void A_respawn_after_the_dissolve_shows_the_model_again()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var combined = match.Part<ActorVisualCombined>(actor);
        combined.DeathFade();
        match.Step(3);
        // ToList isn't needed because All runs at once: this records the state before the respawn
        // switches the renderers on again.
        var dissolved = Renderers(combined).All(r => !r.Enabled);

        match.Raise(frame => frame.Events.OnRespawn(actor));

        Assert.True(dissolved);
        Assert.All(Renderers(combined), r => Assert.True(r.Enabled));
        // After a respawn the body's transparency is 1, while the hair below is back at 2, the
        // value written for full visibility.
        Assert.All(Materials(combined), m => Assert.Equal((0f, 1f), (m.GetFloat(ShaderKey.IsDead), m.GetFloat(ShaderKey.Transparent))));
        Assert.Equal(2f, combined.HelmetOrHairRenderer!.Material.GetFloat(ShaderKey.Transparent));
    }

    /// <summary>
    /// The values are: number of teams, slot of the actor looked at, highlight still on, expected
    /// width. Both actors are announced on team 0, so the number of teams decides: with 0 teams
    /// slot 1 is an enemy, with 2 it is a team mate.
    /// </summary>
    public static TheoryData<string, byte, int, bool, float> Outlines => new()
    {
        { "an enemy highlighted", 0, 1, true, 3f },
        { "an enemy after the highlight", 0, 1, false, 0f },
        { "the own actor highlighted", 0, 0, true, 0f },
        { "a team mate highlighted", 2, 1, true, 0f },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Only_an_enemy_s_outline_grows_while_highlighted(string @case, byte teams, int slot, bool highlighted, float width)
    {
        using var match = new PresentationMatch(teams);
        var own = match.Announce(0, team: 0);
        // Slot 0 looks at the viewer's own actor, which must not be announced a second time.
        var target = slot == 0 ? own : match.Announce(slot, team: 0);
        var display = match.Part<OutlineTeamDisplay>(target);

        // The effect belongs to the player in slot 0, whose actor is the own one here.
        match.Raise(frame => frame.Events.OnVisionEffect(true, EntityRef.None, PlayerRef.FromSlot(0), null));
        if (!highlighted)
            match.Raise(frame => frame.Events.OnVisionEffect(false, EntityRef.None, PlayerRef.FromSlot(0), null));

        Assert.True(width == display.Width, @case);
    }

    [Fact]
    public void A_hit_flashes_the_body_and_fades_back()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var combined = match.Part<ActorVisualCombined>(actor);

        match.Raise(frame => frame.Events.OnDamageApplied(actor, default));
        match.Step(0.5);
        // Read half a second in, when the flash has to be near its peak; 0.6 s later, 1.1 s after
        // the hit, it has to be gone.
        var flash = Materials(combined).Max(m => m.GetFloat(ShaderKey.Damage));
        match.Step(0.6);

        Assert.True(flash > 0.9f);
        Assert.All(Materials(combined), m => Assert.Equal(0f, m.GetFloat(ShaderKey.Damage)));
    }

    // Hits come many a second in a fight: a flash after the last one ended, or cut into it, plays the
    // kept flash again, rising and fading as a first flash does, and allocates nothing.
    [Theory]
    [InlineData("after the last flash ended", 1.2)]
    [InlineData("cutting into the last flash", 0.05)]
    public void A_hit_after_a_hit_flashes_as_the_first_and_allocates_nothing(string because, double after)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var combined = match.Part<ActorVisualCombined>(actor);
        // Records the strongest damage value of the body in each of 70 frames, about 1.17 s, which
        // is long enough for a flash to rise and fall back to 0.
        List<float> Watch()
        {
            var seen = new List<float>();
            for (var frame = 0; frame < 70; frame++)
            {
                match.Step(1.0 / 60.0);
                seen.Add(Materials(combined).Max(m => m.GetFloat(ShaderKey.Damage)));
            }
            return seen;
        }
        // The first flash gives the curve to compare with and also runs the code once, so
        // first-run costs stay out of the measurement below.
        combined.DamageColorAnimation();
        var first = Watch();
        combined.DamageColorAnimation();
        // With 1.2 s the second flash is over before the third starts; with 0.05 s it is still
        // rising when the third cuts in.
        match.Step(after);
        if (after > 1)
            Assert.All(Materials(combined), m => Assert.Equal(0f, m.GetFloat(ShaderKey.Damage)));
        // The level at the moment of the new hit: 0 after a finished flash, higher when cutting
        // in.
        var cutInto = Materials(combined).Max(m => m.GetFloat(ShaderKey.Damage));

        // The counter belongs to this thread, and nothing but the flash call may stand between its
        // two readings, or its allocations would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        combined.DamageColorAnimation();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var again = Watch();
        Assert.True(allocated == 0, $"{because}: {allocated} bytes");
        // A flash that cuts in has no recorded curve to equal, so that row compares the list with
        // itself and relies on the next assert.
        Assert.Equal(after > 1 ? first : again, again);
        // The flash must peak above 0.9, end at 0 and, in its first frame, not drop below the
        // level it cut into.
        Assert.True(again.Max() > 0.9f && again[^1] == 0f && again[0] >= cutInto, because);
    }

    // Every actor of a match dies: the dissolve is made with the view, so a death allocates nothing, and
    // the body's and the hair's cut-off heights run from -1 as a tween of each material would, frame for frame.
    [Theory]
    [InlineData("a first death", 1)]
    [InlineData("a death after a respawn", 2)]
    public void A_death_dissolves_as_a_tween_would_and_allocates_nothing(string because, int deaths)
    {
        using var match = new PresentationMatch();
        var other = match.Announce(1);
        var actor = match.Announce(0);
        var combined = match.Part<ActorVisualCombined>(actor);
        // Another actor's death first: the first death anywhere runs the code for the first time.
        match.Part<ActorVisualCombined>(other).DeathFade();
        match.Step(3);
        // With deaths at 2 the loop runs once, a full dissolve and a respawn, so the measured
        // death is the second; with 1 it doesn't run at all.
        for (var death = 1; death < deaths; death++)
        {
            combined.DeathFade();
            match.Step(3);
            match.Raise(frame => frame.Events.OnRespawn(actor));
        }
        // Gathered before the measurement, as LINQ allocates. Materials without the IsDead
        // property are left out of the height check.
        var body = Materials(combined).Where(m => m.HasProperty(ShaderKey.IsDead)).ToList();
        var hair = combined.HelmetOrHairRenderer!.Material;

        var before = GC.GetAllocatedBytesForCurrentThread();
        combined.DeathFade();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var (bodyHeight, hairHeight) = (-1f, -1f);
        // Reference tweens on the same world, started with no step since DeathFade, so both
        // advance by the same time in each frame. The body goes from -1 to 2 and the hair from -1
        // to 4, each over its own duration.
        var tweens = TweenManager.Of(match.World.Test.World);
        tweens.To(() => bodyHeight, v => bodyHeight = v, 2f, ActorVisualCombined.DissolveSeconds);
        tweens.To(() => hairHeight, v => hairHeight = v, 4f, ActorVisualCombined.HairDissolveSeconds);
        var seen = new List<(float, float)>();
        var expected = new List<(float, float)>();
        // 160 frames are about 2.7 s, after which the dissolve must be over and the renderers off.
        for (var frame = 0; frame < 160; frame++)
        {
            match.Step(1.0 / 60.0);
            // Single throws unless the body materials share one height, so this also checks that
            // they dissolve together.
            seen.Add((body.Select(m => m.GetFloat(ShaderKey.CutoffHeight)).Distinct().Single(), hair.GetFloat(ShaderKey.CutoffHeight)));
            expected.Add((bodyHeight, hairHeight));
        }

        Assert.True(allocated == 0, $"{because}: {allocated} bytes");
        Assert.NotEmpty(body);
        // The heights are compared exactly, with no tolerance, so the dissolve has to do the same
        // arithmetic as the tween.
        Assert.Equal(expected, seen);
        Assert.All(Renderers(combined), r => Assert.False(r.Enabled));
        Assert.False(combined.HelmetOrHairRenderer!.Enabled);
    }

    /// <summary>
    /// Includes inactive objects, so hidden parts are checked too, and leaves out the hair socket's
    /// subtree, whose values differ from the body's.
    /// </summary>
    private static List<MeshRenderer> Renderers(ActorVisualCombined combined) =>
        combined.Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => !r.Transform.IsDescendantOf(combined.HairPosition!)).ToList();

    private static IEnumerable<Material> Materials(ActorVisualCombined combined) => Renderers(combined).SelectMany(r => r.Materials);
}
