/*
 * Covers object pools from two sides: a controller that fills them ahead of time from a JSON
 * table, and a view updater that takes views from them and gives them back. Both reach the pools
 * through the static PoolsManager, so a test has to install its own PoolManager with Use before it
 * steps the world or asks for a view. Dispose clears that static again after each test.
 */
using System.Numerics;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Pools;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.Testing;
using Xunit;

namespace Tolvaran.Client.Tests.Match;

// The match scene sets the pools manager too, so these share the match session's collection.
[Collection(nameof(GameSession))]
public class PoolsTests : IDisposable
{
    /// <summary>
    /// Without this the next test in the collection would find a manager whose world belongs to
    /// this one.
    /// </summary>
    public void Dispose() => PoolsManager.Use(null);

    [Fact]
    public void Preloading_fills_each_templated_pool_with_its_count_and_records_templates_the_table_lacks()
    {
        var test = new TestWorld();
        var pools = new PoolManager(test.World);
        PoolsManager.Use(pools);
        var a = new ObjectTemplate("A", _ => { });
        var b = new ObjectTemplate("B", _ => { });
        // Lists only A, so B stands for a template the table lacks.
        var settings = new PoolsPreloadSettings("""{"A": 3}""");
        var controller = test.World.CreateObject("Pools").AddComponent<PoolsPreloadController>();
        controller.Settings = settings;
        // The null stands for a pool component whose template was never set; preloading must get
        // past it.
        foreach (var template in new[] { a, b, null })
            test.World.CreateObject("Pool", controller.Transform).AddComponent<PoolComponent>().Template = template;
        // Preloading happens in this step, so the settings, the pool components and the manager
        // all have to be in place before it.
        test.Step();

        Assert.Equal((3, 0), (pools.PoolOf(a).TotalClones, pools.PoolOf(b).TotalClones));
        // B has been added with 0, so the map ends up listing templates the JSON didn't name.
        Assert.Equal(new Dictionary<string, int> { ["A"] = 3, ["B"] = 0 }, settings.PoolElementPreloadMap);
        // Three, not two: the pool without a template is still counted.
        Assert.Equal(3, controller.Pools.Count);
    }

    /// <summary>
    /// GetPreloadAmount is called with no LoadConfig before it, and must answer 0 when the parsed
    /// table is null.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("")]
    public void A_table_that_parses_to_nothing_gives_every_template_0(string text) =>
        Assert.Equal(0, new PoolsPreloadSettings(text).GetPreloadAmount(new ObjectTemplate("A", _ => { })));

    [Fact]
    public void A_table_that_is_not_JSON_is_the_parsers_error() =>
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => new PoolsPreloadSettings("{A: ").LoadConfig());

    /// <summary>
    /// A position counts only together with a rotation: (2, 0, 3) with a null rotation leaves the
    /// view at the origin.
    /// </summary>
    public static TheoryData<string, Vector3?, Quaternion?, Vector3> Placements => new()
    {
        { "position and rotation place the view", new Vector3(2, 0, 3), Quaternion.Identity, new Vector3(2, 0, 3) },
        { "a position without a rotation spawns without a position", new Vector3(2, 0, 3), null, new Vector3(0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_pooled_view_is_spawned_then_parented(string @case, Vector3? position, Quaternion? rotation, Vector3 expected)
    {
        var test = new TestWorld();
        PoolsManager.Use(new PoolManager(test.World));
        var updater = test.World.CreateObject("Views").AddComponent<PooledEntityViewUpdater>();
        updater.ViewParentTransform = test.World.CreateObject("View Parent").Transform;

        var view = updater.CreateEntityViewInstance(new ObjectTemplate("Crate", _ => { }), position, rotation)!;

        Assert.True(expected == view.Transform.Position, @case);
        Assert.Same(updater.ViewParentTransform, view.Transform.Parent);
    }

    [Fact]
    public void A_pooled_view_goes_back_to_its_pool_and_is_reused()
    {
        var test = new TestWorld();
        var pools = new PoolManager(test.World);
        PoolsManager.Use(pools);
        var updater = test.World.CreateObject("Views").AddComponent<PooledEntityViewUpdater>();
        var template = new ObjectTemplate("Crate", _ => { });

        var first = updater.CreateEntityViewInstance(template, null, null)!;
        updater.DestroyEntityViewInstance(first);
        var second = updater.CreateEntityViewInstance(template, null, null)!;

        Assert.Same(first, second);
        // One clone in total: the second request took the returned view and built nothing new.
        Assert.Equal(1, pools.PoolOf(template).TotalClones);
    }
}
