/*
 * Sets up an offline simulation, its runner and an engine test world for tests that look at views.
 * The constructor works from the bottom up: map assets, database, frame context, simulation,
 * runner, then the templates and the catalogue that maps view ids to them. Tests change the
 * predicted frame through Frame or Spawn, or queue work on Script to run inside a tick, and then
 * call Tick to carry the change through to the views. Disposing it disposes the runner.
 */
using Sim;
using Sim.Prototypes;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.Testing;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Assets.Maps;
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Views;

namespace Tolvaran.Client.Tests.Match;

/// <summary>A headless world beside an offline simulation on a small map whose entities carry views.</summary>
internal sealed class MatchViewWorld : IDisposable
{
    public const long MapGuid = 8800;
    public const long CrateView = 8810;
    public const long PostView = 8811;

    /// <summary>
    /// Zero teams is the default for tests that don't care about sides.
    /// </summary>
    public MatchViewWorld(params FlatEntityPrototypeContainer[] mapEntities)
        : this(0, mapEntities)
    {
    }

    public MatchViewWorld(byte teams, params FlatEntityPrototypeContainer[] mapEntities)
    {
        Map = new Map { Guid = new AssetGuid(MapGuid), Name = "Maps/Test", SceneName = "Game_Test" };
        // Takes the guid after the map's, 8801, so the two assets don't collide in the database.
        // The position of a container in the array is the index a view's MapEntityIndex refers to.
        Entities = new MapEntityPrototypes { Guid = new AssetGuid(MapGuid + 1), Map = new AssetRef<Map>(MapGuid), Entities = mapEntities };
        Assets = new AssetDatabase([Map, Entities]);
        var context = new FrameContext(Frame.Registry, new FrameConfig { EntityCapacity = 64, UpdateRate = 60 }, Frame.GlobalsGen) { Assets = Assets };
        var config = new RuntimeConfig { Seed = 3, Map = new AssetRefMap(MapGuid), NumberOfTeams = teams };
        Simulation = new Simulation(new SimulationSetup
        {
            Context = context,
            CreateFrame = c => new Frame(c, config),
            Systems = [new EntityPrototypeSystem(), Script],
            Commands = new CommandRegistry([]),
            Events = Frame.FrameEvents.CreateRegistry(),
            PlayerCount = 2,
            LocalSlots = [0],
        });
        Runner = new Runner(new OfflineSession(Simulation));
        // "Crate" builds a bare object and "Post" brings its own EntityView, so tests cover views
        // with and without the component in their template.
        Templates = new Dictionary<string, ObjectTemplate>
        {
            ["Crate"] = new("Crate", _ => { }),
            ["Post"] = new("Post", o => o.AddComponent<EntityView>()),
        };
        // The constants are written in as JSON keys, giving "8810" for the crate and "8811" for
        // the post.
        Catalogue = EntityViewCatalogue.Parse($$"""{"{{CrateView}}": "Crate", "{{PostView}}": "Post"}""", Templates, "views.json");
    }

    public TestWorld Test { get; } = new();

    public TickScript Script { get; } = new();

    public Map Map { get; }

    public MapEntityPrototypes Entities { get; }

    public AssetDatabase Assets { get; }

    public Simulation Simulation { get; }

    public Runner Runner { get; }

    public Dictionary<string, ObjectTemplate> Templates { get; }

    public EntityViewCatalogue Catalogue { get; }

    /// <summary>
    /// Read from the session on each access, so it follows the session if a tick puts another frame
    /// in place; fetch it again after a tick.
    /// </summary>
    public Frame Frame => (Frame)Runner.Session.Predicted;

    /// <summary>A map entity at a point with a view.</summary>
    public static FlatEntityPrototypeContainer Placed(long view, int x, int y)
    {
        // The visitor gathers the prototypes dispatched to it into one container, which then
        // describes a single map entity.
        var store = new FlatEntityPrototypeContainer.StoreVisitor(new FlatEntityPrototypeContainer());
        new Transform2D_Prototype { Value = new Transform2D { Position = new FPVector2(x, y) } }.Dispatch(store);
        new View_Prototype { Value = new View { Asset = new AssetRef<EntityViewData>(view) } }.Dispatch(store);
        return store.Container;
    }

    /// <summary>Runs one tick and the runner's after-tick step.</summary>
    public void Tick()
    {
        Runner.Session.AdvanceTicks(1);
        // Has to follow the advance: the events handed out here are those the tick has just
        // raised.
        Runner.DispatchEvents();
        // Steps the engine world last, so its components run with the tick's results in place.
        Test.Step();
    }

    /// <summary>
    /// Writes straight into the predicted frame, so the entity exists at once, but its view appears
    /// only after the next Tick.
    /// </summary>
    public EntityRef Spawn(long view, int x, int y)
    {
        var entity = Frame.Create();
        Frame.Add(entity, new Transform2D { Position = new FPVector2(x, y) });
        Frame.Add(entity, new View { Asset = new AssetRef<EntityViewData>(view) });
        return entity;
    }

    public void Dispose() => Runner.Dispose();
}
