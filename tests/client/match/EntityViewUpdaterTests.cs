/*
 * Runs an EntityViewUpdater beside a headless match and checks which views exist after a tick,
 * where they stand and what becomes of them when their entity changes or goes. Most tests build a
 * MatchViewWorld, bind an updater to its runner, change the predicted frame directly and then call
 * Tick, since the updater reacts to the frame when the runner takes its after-tick step. The bind
 * has to come before the ticks whose effect is checked. The last test needs no match: it feeds
 * malformed tables straight to the catalogue's parser.
 */
using System.Numerics;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Xunit;

namespace Tolvaran.Client.Tests.Match;

public class EntityViewUpdaterTests
{
    [Fact]
    public void A_new_entity_gets_a_view_at_its_place_that_follows_it_and_goes_with_it()
    {
        using var match = new MatchViewWorld();
        var updater = Bind(match);
        var entity = match.Spawn(MatchViewWorld.CrateView, 4, -2);
        match.Tick();

        var view = updater.GetView(entity)!;
        Assert.Equal(("Crate", new Vector3(4, 0, -2)), (view.Name, view.Transform.Position));
        Assert.Equal(entity, view.EntityRef);

        // The ref writes into the predicted frame in place, so no system has to move the entity.
        // Simulation y becomes world z: (6, 1) is expected at (6, 0, 1).
        match.Frame.GetRef<Transform2D>(entity).Position = new FPVector2(6, 1);
        match.Tick();
        Assert.Equal(new Vector3(6, 0, 1), view.Transform.Position);

        match.Frame.Destroy(entity);
        match.Tick();
        Assert.False(EngineObject.IsAlive(view.Owner));
        Assert.Empty(updater.Views);
    }

    [Fact]
    public void A_map_entitys_view_built_inactive_is_switched_on_for_its_entity_and_off_when_it_goes()
    {
        using var match = new MatchViewWorld(MatchViewWorld.Placed(MatchViewWorld.PostView, 2, 3));
        var post = match.Templates["Post"].Instantiate(match.Test.World);
        var view = post.GetComponent<EntityView>()!;
        // Index 0 ties this view to the first container given to MatchViewWorld, the post placed
        // at (2, 3).
        view.MapEntityIndex = 0;
        post.SetActive(false);
        // Advances the session alone, so the map entity exists before an updater does. No tick
        // follows the bind below before the first asserts, which shows that binding by itself
        // adopts the view and switches it on.
        match.Runner.Session.AdvanceTicks(1);

        var updater = Bind(match);

        Assert.True(post.ActiveSelf);
        Assert.Equal((0, new Vector3(2, 0, 3)), (view.EntityRef.Index, view.Transform.Position));
        match.Frame.Destroy(view.EntityRef);
        match.Tick();
        // A view that was already in the scene is switched off but stays alive, unlike the spawned
        // crate's view in the test above, whose owner is destroyed.
        Assert.Equal((false, true), (post.ActiveSelf, EngineObject.IsAlive(post)));
        Assert.Empty(updater.Views);
    }

    [Fact]
    public void An_entity_that_a_rollback_makes_another_kind_gets_the_new_kinds_view()
    {
        using var match = new MatchViewWorld();
        var updater = Bind(match);
        var entity = match.Spawn(MatchViewWorld.CrateView, 1, 1);
        match.Tick();
        var crate = updater.GetView(entity)!;

        // The same entity (index and version) now stands for a post, as after a rollback that re-made the slot.
        match.Frame.Set(entity, new Kit.Views.View { Asset = new Kit.Assets.AssetRef<Kit.Views.EntityViewData>(MatchViewWorld.PostView) });
        // The entity reference is unchanged, so the updater has to notice the different view asset
        // to replace the crate.
        match.Tick();

        var shown = updater.GetView(entity)!;
        Assert.Equal("Post", shown.Name);
        Assert.Equal(entity, shown.EntityRef);
        Assert.False(EngineObject.IsAlive(crate.Owner));
        Assert.Single(updater.Views);
    }

    [Fact]
    public void An_unknown_view_asset_shows_nothing_and_is_warned_about_once()
    {
        var sink = new MemoryLogSink();
        using var match = new MatchViewWorld();
        var updater = match.Test.World.CreateObject("Views").AddComponent<EntityViewUpdater>();
        // This catalogue is built with a log and no table, so 77 has no template and the warning
        // lands in the sink.
        updater.Bind(match.Runner, new EntityViewCatalogue(new EngineLog(sink)));
        match.Spawn(77, 0, 0);
        match.Tick();
        // The second tick meets the same unknown asset again; a warning for each tick would leave
        // two entries and fail Assert.Single.
        match.Tick();

        Assert.Empty(updater.Views);
        Assert.Single(sink.Entries, e => e.Message.Contains("77", StringComparison.Ordinal));
    }

    [Fact]
    public void Views_exist_before_the_events_of_the_tick_that_made_their_entities_go_out()
    {
        using var match = new MatchViewWorld();
        var updater = Bind(match);
        // Count can't be -1, so a handler that never ran shows up as -1 and one that ran too early
        // as 0.
        var seen = -1;
        match.Runner.Dispatcher.SubscribeAll(_ => seen = updater.Views.Count);
        // Queued to run inside the next tick, so the entity and the duel event come from the same
        // tick.
        match.Script.Next.Enqueue(frame =>
        {
            match.Spawn(MatchViewWorld.CrateView, 0, 0);
            frame.Events.OnDuel();
        });
        match.Tick();

        Assert.Equal(1, seen);
    }

    /// <summary>
    /// Each row fails at a later stage than the one before: reading the JSON, reading the key, then
    /// finding the template, as the test's table holds only "Crate".
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { "not JSON", "{" },
        { "a key that is no GUID", """{"crate": "Crate"}""" },
        { "a template no view has", """{"5": "Barrel"}""" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_bad_view_table_is_an_error_naming_the_file(string @case, string json)
    {
        var error = Assert.Throws<FormatException>(() => EntityViewCatalogue.Parse(json, new Dictionary<string, ObjectTemplate> { ["Crate"] = new("Crate", _ => { }) }, "views.json"));
        Assert.True(error.Message.Contains("views.json", StringComparison.Ordinal), @case);
    }

    /// <summary>
    /// Puts the updater on a fresh object and binds it to the match's runner and its two-template
    /// catalogue.
    /// </summary>
    private static EntityViewUpdater Bind(MatchViewWorld match)
    {
        var updater = match.Test.World.CreateObject("Views").AddComponent<EntityViewUpdater>();
        updater.Bind(match.Runner, match.Catalogue);
        return updater;
    }
}
