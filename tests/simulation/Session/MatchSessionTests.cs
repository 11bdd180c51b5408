/*
 * Runs one three-player match on two clients joined by a local relay and checks what each client
 * sees and what both agree on. TwoClients builds a simulation, a probe and an online session per
 * client, then advances them in turn inside its constructor, so a test receives a match that has
 * already been played. The probe spawns the same five actors on both clients and writes one line
 * of text per verified tick, which the lookup test compares. The other tests read the verified
 * frames directly, or use a bare frame with no session. Sessions and Probes are filled in the same
 * order, so one index names the same client in both.
 */
using System.Runtime.CompilerServices;
using Sim.Prototypes;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Config;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Assets.Maps;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Transport;

namespace Sim.Tests.Session;

// Two clients over the in-process relay: client A plays slots 0 and 1, client B slot 2. Each sees
// the match through its own local slots and prediction area.
public unsafe class MatchSessionTests
{
    /// <summary>
    /// Has to be at least 6, since the last button change in Poll, slot 2 letting go of Punch,
    /// falls on tick 6.
    /// </summary>
    private const int Ticks = 8;
    private static readonly SimulationConfig Simulation = new()
    {
        Guid = new AssetGuid(9001),
        UpdateRate = 60,
        PlayerCount = 3,
        EntityCapacity = 64,
        PhysicsLayers = ["Default", "Actors", "Grass"],
        Gravity = new FPVector2(0, -10),
        PhysicsIterations = 4,
        LayerCollisions = [2],
    };

    private static readonly Map Arena = new() { Guid = new AssetGuid(9002), SceneName = "Arena" };

    /// <summary>
    /// The culled reach is 5 + 2 = 7. For client A the bot at distance 7 is just inside, the one a
    /// raw unit further is out, and slot 2 at distance 10 is out. Slot 1 at distance 50 is still
    /// listed because it is local. For client B, centred on (10, 0), the bot is 3 away and slot 0
    /// is 10 away, so the bot and slot 2 remain. Client A's single local lookup gives slot 1, which
    /// was created before slot 0.
    /// </summary>
    public static TheoryData<string, int, string> Clients => new()
    {
        // Actors in creation order: bots at (7, 0) and one raw unit past (-7, 0), slot 2 at (10, 0), slot 1 at (50, 0),
        // slot 0 at the origin. Areas have radius 5 and every culled raise adds 2.
        { "client A with local slots 0 and 1, area at the origin", 0, "local=slot 1; events=slot 1,slot 0; culled=bot on the edge,slot 1,slot 0" },
        { "client B with local slot 2, area at (10, 0)", 1, "local=slot 2; events=slot 2; culled=bot on the edge,slot 2" },
    };

    [Theory]
    [MemberData(nameof(Clients))]
    public void The_local_lookups_events_and_culled_events_follow_the_kits_local_slots_and_prediction_area(string @case, int client, string expected)
    {
        using var match = new TwoClients();

        Assert.True(expected == match.Probes[client].Seen[Ticks], @case);
    }

    [Fact]
    public void Polled_inputs_reach_every_slot_through_SetPlayerInput_and_its_bounds_on_both_clients()
    {
        using var match = new TwoClients();

        // The expected pairs are release tick, then press tick, and follow from Poll. Fire is held
        // from tick 3 on and so has no release, giving (0, 3); Dash is held on tick 2 alone,
        // giving (3, 2); Punch is held on 4 and 5, giving (6, 4).
        foreach (var session in match.Sessions)
        {
            var frame = (Frame)session.Verified;
            Assert.Equal(Ticks, frame.Number);
            Assert.Equal((0, 3), (frame.GetPlayerInput(0)->Fire.ReleaseTick, frame.GetPlayerInput(0)->Fire.PressTick));
            Assert.Equal((3, 2), (frame.GetPlayerInput(1)->Dash.ReleaseTick, frame.GetPlayerInput(1)->Dash.PressTick));
            Assert.Equal((6, 4), (frame.GetPlayerInput(2)->Punch.ReleaseTick, frame.GetPlayerInput(2)->Punch.PressTick));
            Assert.Equal(new FPVector2(0, 1), frame.GetPlayerInput(2)->MovementDirection);
            // Poll sends (40, -3). Each component is bounded by itself, 40 to 1 and -3 to -1;
            // scaling the vector to unit length would have given a different direction.
            Assert.Equal(new FPVector2(1, -1), frame.GetPlayerInput(2)->AimDirection);
        }

        // Each client polled just its own slots, so equal checksums show that the relayed inputs
        // led both to the same state.
        Assert.Equal(match.Sessions[0].Verified.CalculateChecksum(), match.Sessions[1].Verified.CalculateChecksum());
    }

    [Fact]
    public void A_session_on_a_map_has_the_map_entities_and_the_physics_settings_of_its_config()
    {
        using var match = new TwoClients();
        var frame = (Frame)match.Sessions[1].Verified;

        var matchEntity = frame.GetSingletonEntity<Match>();
        Assert.Equal(0, matchEntity.Index);
        Assert.Equal(2, frame.Get<Match>(matchEntity).ActorsCount);
        // Three entities come from the map and five from the probe's OnInit, so adding a Spawn
        // call there changes this sum.
        Assert.Equal(3 + 5, frame.EntityCount);
        var settings = frame.Global->PhysicsSettings;
        Assert.Equal((new FPVector2(0, -10), 4), (settings.Gravity, settings.Iterations));
        // The config lists one mask for three named layers. Layer 0 takes that mask, 2, which has
        // only bit 1 set; layers 1 and 2 have no entry and collide with all layers; index 3 has no
        // name and stays 0.
        Assert.Equal([2, PhysicsLayers.AllLayers, PhysicsLayers.AllLayers, 0], new[] { settings.LayerMatrix[0], settings.LayerMatrix[1], settings.LayerMatrix[2], settings.LayerMatrix[3] });
    }

    [Fact]
    public void A_frame_outside_any_session_reports_no_local_actor_and_runs_only_events_at_the_origin()
    {
        using var frame = TestFrames.Create();
        var entity = frame.Create();
        frame.Add(entity, new Actor { Id = PlayerRef.FromSlot(0) });
        var ran = new List<int>();

        // Without a session the area is a point at the origin, so the margin of 2 is the whole
        // reach: distance 2 runs, distance 3 doesn't. Slot 0's actor gets no exemption from the
        // distance test, because no slot is local here.
        frame.CulledEvent(new FPVector2(2, 0), () => ran.Add(2), 2, frame.Get<Actor>(entity));
        frame.CulledEvent(new FPVector2(3, 0), () => ran.Add(3), 2, frame.Get<Actor>(entity));

        Assert.False(frame.TryGetLocalEntity(out var local));
        Assert.Equal(EntityRef.None, local);
        Assert.False(frame.TryGetLocalActorPointer(out var pointer, out _));
        Assert.True(pointer == null);
        Assert.Equal([2], ran);
    }

    /// <summary>
    /// The compiler fills in source with this file's path, so the JSON is found relative to the
    /// source tree, which must therefore be present when the tests run. The loaded entities are
    /// wrapped in a new asset that points at Arena, tying them to the map the match is played on.
    /// </summary>
    private static AssetDatabase Assets([CallerFilePath] string source = "")
    {
        var path = Path.Combine(Path.GetDirectoryName(source)!, "..", "Prototypes", "TestMap.json");
        var classes = AssetClassTable.WithKitClasses().Register<MapEntityPrototypes>().Register<EntityPrototype>();
        var loaded = new ContentLoader(classes).Load([new ContentFile("TestMap.json", File.ReadAllText(path))]).Get<MapEntityPrototypes>(new AssetGuid(7001));
        var entities = new MapEntityPrototypes { Guid = new AssetGuid(9003), Map = new AssetRef<Map>(Arena.Guid), Entities = loaded.Entities };
        return new AssetDatabase([Simulation, Arena, entities]);
    }

    /// <summary>
    /// Gives each slot its own button so that an input delivered to the wrong slot can't go
    /// unnoticed. The aim is out of range on purpose, to exercise the bounds.
    /// </summary>
    private static Input Poll(int slot, int tick) => slot switch
    {
        0 => new Input { Fire = Button.FromHeld(tick >= 3) },
        1 => new Input { Dash = Button.FromHeld(tick == 2) },
        _ => new Input { Punch = Button.FromHeld(tick is 4 or 5), MovementDirection = new FPVector2(0, 1), AimDirection = new FPVector2(40, -3) },
    };

    private sealed class TwoClients : IDisposable
    {
        public TwoClients()
        {
            var relay = new LocalRelay(3);
            var assets = Assets();
            var config = new RuntimeConfig { Seed = 11, Map = Arena, SimulationConfig = Simulation };
            (int[] Slots, FPVector3 Centre)[] clients = [([0, 1], FPVector3.Zero), ([2], new FPVector3(10, 0, 0))];
            foreach (var (slots, centre) in clients)
            {
                var probe = new LocalProbe();
                var setup = MatchSimulation.CreateSetup(config, assets, slots);
                // The probe goes last in the list, after the game's own systems, and each client
                // gets its own instance because it keeps the actors and results of one simulation.
                var simulation = new Tolvaran.Kit.Sessions.Simulation(setup with { Systems = [.. setup.Systems, probe] });
                simulation.SetPredictionArea(centre, 5);
                Probes.Add(probe);
                Sessions.Add(new OnlineSession(simulation, relay.Connect(slots)) { PollInput = InputPolling.Of<Input>(MatchSimulation.Input, Poll) });
            }

            // The clients move one tick at a time in turn, so client A takes each tick before
            // client B has taken the same one.
            for (var tick = 0; tick < Ticks; tick++)
            {
                foreach (var session in Sessions)
                    session.AdvanceTicks(1);
            }

            // Adds no tick. It gives client A a chance to take in what client B sent during the
            // last round, which the tests need because they expect the verified frame to have
            // reached Ticks.
            foreach (var session in Sessions)
                session.AdvanceTicks(0);
        }

        public List<OnlineSession> Sessions { get; } = [];

        public List<LocalProbe> Probes { get; } = [];

        public void Dispose()
        {
            foreach (var session in Sessions)
                session.Dispose();
        }
    }

    // Asks the frame's local questions on every verified tick, as rule code will.
    private sealed class LocalProbe : Tolvaran.Kit.Systems.SystemMainThread<Frame>
    {
        private readonly List<(EntityRef Entity, string Name)> _actors = [];

        public Dictionary<int, string> Seen { get; } = [];

        public override void OnInit(Frame frame)
        {
            Spawn(frame, "bot on the edge", PlayerRef.None, new FPVector2(7, 0));
            // With 16 fractional bits, -(7 << 16) is -7 and one raw unit less is the nearest
            // representable position beyond it.
            Spawn(frame, "bot past the edge", PlayerRef.None, new FPVector2(FP.FromRaw(-(7 << 16) - 1), 0));
            Spawn(frame, "slot 2", PlayerRef.FromSlot(2), new FPVector2(10, 0));
            Spawn(frame, "slot 1", PlayerRef.FromSlot(1), new FPVector2(50, 0));
            Spawn(frame, "slot 0", PlayerRef.FromSlot(0), new FPVector2(0, 0));
        }

        public override void Update(Frame frame)
        {
            // Predicted frames may rest on inputs that are still missing, so they are left out of
            // Seen.
            if (!frame.Verified)
                return;
            var local = frame.TryGetLocalEntity(out var entity) ? _actors.First(a => a.Entity == entity).Name : "none";
            var events = new List<string>();
            var culled = new List<string>();
            foreach (var (actor, name) in _actors)
            {
                var component = frame.Get<Actor>(actor);
                // A null result means the event was not raised for this client; in the expected
                // text this leaves just the actors of its local slots.
                if (frame.Events.OnMultiKill(component.Id, actor, 1) != null)
                    events.Add(name);
                frame.CulledEvent(frame.Get<Transform2D>(actor).Position, () => culled.Add(name), 2, component);
            }

            // The culled callbacks have already run by now, since the list is read straight after
            // the loop that raises them.
            Seen[frame.Number] = $"local={local}; events={string.Join(",", events)}; culled={string.Join(",", culled)}";
        }

        private void Spawn(Frame frame, string name, PlayerRef player, FPVector2 position)
        {
            var entity = frame.Create();
            frame.Add(entity, new Actor { Id = player });
            frame.Add(entity, new Transform2D { Position = position });
            _actors.Add((entity, name));
        }
    }
}
