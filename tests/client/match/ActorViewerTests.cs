/*
 * Tests what an ActorViewer shows and reports when the simulation announces actors and raises
 * events about them. The nested ActorMatch builds a world, a skin catalogue and a view updater;
 * Announce queues a frame script, ticks once and returns the new entity, whose viewer sits on its
 * model. Tests raise further events the same way: enqueue a script, Tick, then read the result.
 * The viewer table is static on GameSession, so it is cleared before and after each test.
 */
using Sim;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Templates;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Xunit;

namespace Tolvaran.Client.Tests.Match;

[Collection(nameof(GameSession))]
public class ActorViewerTests : IDisposable
{
    /// <summary>
    /// Spawn and the view catalogue must use the same number, or the updater finds no view for the
    /// actor.
    /// </summary>
    private const long ActorView = 8820;

    public ActorViewerTests() => GameSession.ClearMatchViewers();

    public void Dispose() => GameSession.ClearMatchViewers();

    /// <summary>
    /// Only "Skin_Knight" is added to the catalogue beside the default. Null asks for no skin and
    /// stays silent; an unknown key, even an empty one, falls back to the default and warns.
    /// </summary>
    public static TheoryData<string, string?, string, bool> Skins => new()
    {
        { "no skin loads the default silently", null, "Skin_Default", false },
        { "a known skin", "Skin_Knight", "Skin_Knight", false },
        { "an empty key is the default with a warning", "", "Skin_Default", true },
        { "a path from another player is only a look-up", "../../etc/passwd", "Skin_Default", true },
    };

    [Theory]
    [MemberData(nameof(Skins))]
    public void The_skin_of_the_join_record_is_a_catalogue_look_up(string @case, string? skin, string expected, bool warned)
    {
        var sink = new MemoryLogSink();
        using var match = new ActorMatch(log: new EngineLog(sink));
        var actor = match.Announce(0, new CustomizationData { SkinId = skin });

        Assert.True(expected == match.ModelOf(actor)!.Name, @case);
        Assert.True(warned == sink.Entries.Any(e => e.Level == LogLevel.Warning), @case);
    }

    /// <summary>
    /// Columns: team count of the match, slot looked at, expected team. The other actor is
    /// announced with team 3; a match of 0 teams shows 1 instead, a match of 2 teams shows the 3.
    /// </summary>
    public static TheoryData<string, byte, int, int> Teams => new()
    {
        { "without teams the local actor is team 0", 0, 0, 0 },
        { "without teams another actor is team 1 whatever its number", 0, 1, 1 },
        { "with teams the simulation's team stands", 2, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Teams))]
    public void The_shown_team(string @case, byte teams, int slot, int expected)
    {
        using var match = new ActorMatch(teams);
        match.Announce(0, team: 0);
        var other = match.Announce(1, team: 3);

        // Announcing slot 0 is what makes GameSession.LocalPlayer point at an actor, so this reads
        // the local actor's viewer.
        var viewer = slot == 0 ? match.Viewer(GameSession.LocalPlayer) : match.Viewer(other);
        Assert.True(expected == viewer.TeamId, @case);
    }

    /// <summary>
    /// Columns: teams, slot, team, isVisible, expected alpha. In grass, the followed actor and a
    /// team mate show at 0.5 even when isVisible is false, while an enemy is 0 until seen and 1
    /// after.
    /// </summary>
    public static TheoryData<string, byte, int, int, bool, float> Visibility => new()
    {
        { "the followed actor in grass", 0, 0, 0, false, 0.5f },
        { "a team mate in grass", 2, 1, 0, false, 0.5f },
        { "an enemy in grass while hidden", 2, 1, 1, false, 0f },
        { "an enemy in grass once seen", 2, 1, 1, true, 1f },
        { "out of grass", 0, 1, 1, false, 1f },
    };

    [Theory]
    [MemberData(nameof(Visibility))]
    public void The_visibility_alpha(string @case, byte teams, int slot, int team, bool isVisible, float alpha)
    {
        using var match = new ActorMatch(teams);
        match.Announce(0, team: 0);
        var other = slot == 0 ? EntityRef.None : match.Announce(slot, team: team);
        var viewer = slot == 0 ? match.Viewer(GameSession.LocalPlayer) : match.Viewer(other);

        // The row's name picks 0 instead of 4 here, so renaming "out of grass" changes what that
        // row tests.
        viewer.SetActorVisibility(isVisible, @case == "out of grass" ? 0 : 4);

        Assert.True(alpha == viewer.CurrentVisibility, @case);
    }

    [Fact]
    public void A_second_EnterMatch_for_an_entity_keeps_the_first_entry()
    {
        using var match = new ActorMatch();
        var actor = match.Announce(1);
        var first = GameSession.MatchViewers[actor];

        // Announce(0) runs before EnterMatch does, and the viewer passed belongs to another actor,
        // so an overwritten entry would differ from the first.
        GameSession.EnterMatch(PlayerRef.FromSlot(1), actor, match.Viewer(match.Announce(0)));

        Assert.Same(first, GameSession.MatchViewers[actor]);
    }

    [Fact]
    public void A_bot_is_never_local_and_still_enters_the_viewer_table()
    {
        using var match = new ActorMatch();
        // Slot -1 gives the actor PlayerRef.None, so it matches no player and LocalPlayer stays
        // None.
        var bot = match.Announce(-1);

        Assert.Equal((false, true, EntityRef.None), (match.Viewer(bot).IsLocal, GameSession.MatchViewers.ContainsKey(bot), GameSession.LocalPlayer));
    }

    [Fact]
    public void An_event_for_another_actor_is_ignored()
    {
        using var match = new ActorMatch();
        var one = match.Announce(0);
        var two = match.Announce(1);
        var flashes = 0;
        match.Viewer(one).DamageTint += () => flashes++;

        // The event names the second actor while the test listens on the first.
        match.World.Script.Next.Enqueue(frame => frame.Events.OnDamageApplied(two, default));
        match.World.Tick();

        Assert.Equal(0, flashes);
    }

    [Fact]
    public void A_vision_effect_highlights_every_actor_but_the_one_with_the_effect()
    {
        using var match = new ActorMatch();
        var seer = match.Announce(0);
        var other = match.Announce(1);
        // Both viewers write to one list, so the final comparison also catches a highlight on the
        // seer or a repeated one.
        var highlighted = new List<(EntityRef, bool)>();
        match.Viewer(seer).OnHighlighted += on => highlighted.Add((seer, on));
        match.Viewer(other).OnHighlighted += on => highlighted.Add((other, on));

        match.World.Script.Next.Enqueue(frame => frame.Events.OnVisionEffect(true, seer, PlayerRef.FromSlot(0), null));
        match.World.Tick();

        Assert.Equal([(other, true)], highlighted);
    }

    [Fact]
    public void A_local_visibility_event_reaches_the_visibility_handler()
    {
        using var match = new ActorMatch();
        var actor = match.Announce(0);
        var alphas = new List<float>();
        match.Viewer(actor).SetVisibility += alphas.Add;

        // The actor is the followed one, so the event must give the same 0.5 as the first
        // visibility row, and just once.
        match.World.Script.Next.Enqueue(frame => frame.Events.SetLocalVisibility(actor, 3, false, PlayerRef.FromSlot(0)));
        match.World.Tick();

        Assert.Equal([0.5f], alphas);
    }

    /// <summary>
    /// Columns: slot of the victim, whether its model is destroyed before the delay ends, expected
    /// requests.
    /// </summary>
    public static TheoryData<string, int, bool, int> FinalDeaths => new()
    {
        { "the followed actor asks for a new target after 5 s", 0, false, 1 },
        { "an actor the camera does not follow changes nothing", 1, false, 0 },
        { "a view gone before the 5 s does nothing", 0, true, 0 },
    };

    [Theory]
    [MemberData(nameof(FinalDeaths))]
    public void A_final_death_moves_the_camera_on_only_for_the_followed_actor(string @case, int slot, bool destroyed, int requests)
    {
        using var match = new ActorMatch();
        var victim = match.Announce(slot);
        var asked = 0;
        // A named local function, so that the same handler can be removed in the finally block.
        void Count(ActorViewer viewer, EntityRef next) => asked++;
        var signals = new MatchSignals();
        // Set before the event is raised, so that this viewer's request reaches the counter.
        match.Viewer(victim).Signals = signals;
        signals.SpectateRequested += Count;
        try
        {
            match.World.Script.Next.Enqueue(frame => frame.Events.OnFinalDeath(victim, EntityRef.None));
            match.World.Tick();
            if (destroyed)
                match.ModelOf(victim)!.Destroy();
            // 4.9 s must bring no request; 0.3 s more makes 5.2 s, just past the 5 s delay.
            match.World.Test.Clock.Advance(4.9);
            var early = asked;
            match.World.Test.Clock.Advance(0.3);

            Assert.True(early == 0 && requests == asked, @case);
        }
        finally
        {
            signals.SpectateRequested -= Count;
        }
    }

    [Fact]
    public void A_pooled_view_goes_back_without_its_model_or_table_entry_and_shows_the_next_actors_look()
    {
        using var match = new ActorMatch(pooled: true);
        var knight = match.Announce(0, new CustomizationData { SkinId = "Skin_Knight" });
        var view = match.Updater.GetView(knight)!;
        var skin = view.GetComponent<ActorSkinInstantiate>()!;
        var knightModel = skin.Model!;

        match.World.Frame.Destroy(knight);
        match.World.Tick();
        // Read before the next actor is announced, because reuse of the view fills skin.Model
        // again.
        var parked = (skin.Model, GameSession.MatchViewers.ContainsKey(knight), Tolvaran.Engine.Objects.EngineObject.IsAlive(knightModel));
        var next = match.Announce(1, new CustomizationData());

        Assert.Equal((null, false, false), parked);
        Assert.Same(view, match.Updater.GetView(next));
        Assert.Equal("Skin_Default", match.ModelOf(next)!.Name);
        Assert.Same(match.Viewer(next), GameSession.MatchViewers[next]);
    }

    /// <summary>Actors announced into a match whose views are made by the view updater (from the pools when asked).</summary>
    private sealed class ActorMatch : IDisposable
    {
        public ActorMatch(byte teams = 0, EngineLog? log = null, bool pooled = false)
        {
            World = new MatchViewWorld(teams);
            var skins = new SkinCatalogue(DefaultSkin.Template(TeamColorPalette.Default), log);
            skins.Add("Skin_Knight", new ObjectTemplate("Skin_Knight", o => o.AddComponent<ActorViewer>()));
            var catalogue = new EntityViewCatalogue();
            catalogue.Add(new(ActorView), ActorViewTemplate.Create(skins));
            // The pool manager is static: it is set before the pooled updater exists and taken
            // away again in Dispose.
            if (pooled)
                Tolvaran.Match.Pools.PoolsManager.Use(new Tolvaran.Engine.Pools.PoolManager(World.Test.World));
            Updater = pooled
                ? World.Test.World.CreateObject("Views").AddComponent<Tolvaran.Match.Pools.PooledEntityViewUpdater>()
                : World.Test.World.CreateObject("Views").AddComponent<EntityViewUpdater>();
            Updater.Bind(World.Runner, catalogue);
        }

        public MatchViewWorld World { get; }

        public EntityViewUpdater Updater { get; }

        /// <summary>An actor of a slot (-1 for a bot) with health, announced by the simulation.</summary>
        public EntityRef Announce(int slot, CustomizationData? customization = null, int team = 0)
        {
            // Stays None until Tick runs the queued script, which assigns it. The script adds the
            // components before it raises OnInstantiate, so the entity is complete when the event
            // is handled.
            var entity = EntityRef.None;
            World.Script.Next.Enqueue(frame =>
            {
                entity = World.Spawn(ActorView, slot * 3, 0);
                frame.Add(entity, new Actor { Id = slot < 0 ? PlayerRef.None : PlayerRef.FromSlot(slot), TeamId = team });
                frame.Add(entity, new Health());
                frame.Events.OnInstantiate(entity, "Player " + slot, (byte)team, null, customization ?? new CustomizationData());
            });
            World.Tick();
            return entity;
        }

        /// <summary>
        /// Throws when the entity has no view; the result is null when the view holds no model.
        /// </summary>
        public Tolvaran.Engine.Objects.SceneObject? ModelOf(EntityRef entity) => Updater.GetView(entity)!.GetComponent<ActorSkinInstantiate>()!.Model;

        public ActorViewer Viewer(EntityRef entity) => ModelOf(entity)!.GetComponent<ActorViewer>()!;

        public void Dispose()
        {
            Tolvaran.Match.Pools.PoolsManager.Use(null);
            World.Dispose();
        }
    }
}
