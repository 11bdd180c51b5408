/*
 * Tests the debugging aids used in scenes: cell labels, the grid overlay, spawn markers, a mock
 * chest, a logging switch, and the animator and connection probes. Each test builds the few
 * objects it needs in a fresh world, and steps that world or advances its clock where an aid works
 * over time. The session log goes to a memory sink for the length of a test, which is how the
 * logging aids are observed. The connection probe also needs a real local socket and a scheduler,
 * set up by its test before RunConnectionProbe does the checking.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using CellState = Sim.CellState;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Physics;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Relay.Client;

namespace Tolvaran.Client.Tests.App.DebugTools;

[Collection(SessionCollection.Name)]
public sealed class DebugSceneToolTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly MemoryLogSink _sink = new();
    private readonly SessionLogScope _logScope;

    public DebugSceneToolTests() => _logScope = ApplicationSessionBase.UseLogInThisFlow(new EngineLog(_sink));

    public void Dispose() => _logScope.Dispose();

    /// <summary>
    /// Inaccessible and the undefined value 9, which the cast lets through, must leave the authored
    /// text; the other rows replace it with a letter and the id.
    /// </summary>
    [Theory]
    [InlineData("free", CellState.Free, 3, "F-<size=0.1>3")]
    [InlineData("blocked", CellState.Blocked, 17, "B-<size=0.1>17")]
    [InlineData("dangerous", CellState.Dangerous, 250, "D-<size=0.1>250")]
    [InlineData("inaccessible keeps the label", CellState.Inaccessible, 4, "authored")]
    [InlineData("a value outside the set keeps the label", (CellState)9, 4, "authored")]
    public void A_cell_label_shows_its_state_and_id(string name, CellState state, int id, string expected)
    {
        var label = _test.World.CreateUIObject("Label").AddComponent<Label>();
        label.Text = "authored";
        var cell = label.Owner.AddComponent(new CellDebug { heuristic = label });
        cell.UpdateHeuristicValue(state, id);
        Assert.True(expected == label.Text, name);
    }

    [Fact]
    public void The_grid_overlay_takes_the_cell_states_only_once_the_match_has_started()
    {
        var overlay = _test.World.CreateObject("Grid").AddComponent(new GridDebug { VerifiedFrame = () => null });
        overlay.OnMatchStateUpdated(new Sim.EventOnMatchStateUpdated { State = Sim.MatchState.Countdown });
        Assert.False(overlay.HasCellsState);
        overlay.OnMatchStateUpdated(new Sim.EventOnMatchStateUpdated { State = Sim.MatchState.Started });
        _test.Step();
        Assert.True(overlay.HasCellsState);
        // The single entry also shows that the countdown event logged nothing. The flag is raised
        // even though the verified frame here is null.
        Assert.Equal([GridDebug.TakingCellsMessage], _sink.Entries.Select(e => e.Message));
    }

    [Theory]
    [InlineData("first slice", 0, 1)]
    [InlineData("third slice", 2, 3)]
    public void A_marker_takes_its_slice_from_its_parents_place_and_names_itself(string name, int sliceIndex, byte slice)
    {
        var holder = _test.World.CreateObject("Slices");
        Transform? parent = null;
        // The loop leaves parent at the last sibling made: index 2 creates three slices and the
        // marker sits under the third, so place 2 plus 1 gives slice 3.
        for (var i = 0; i <= sliceIndex; i++)
            parent = _test.World.CreateObject($"Slice {i}", holder.Transform).Transform;
        var marker = _test.World.CreateObject("Marker", parent).AddComponent(new SpawnPoint { Type = SpawnType.WeaponBox });

        marker.SetupSpawnPoint();

        Assert.True(slice == marker.Slice, name);
        Assert.Equal("WeaponBoxSpawnPoint", marker.Owner.Name);
    }

    [Fact]
    public void The_constructor_makes_the_slice_one_based()
    {
        var marker = _test.World.CreateObject("Marker").AddComponent<SpawnPoint>();
        marker.Constructor(SpawnType.Player, 4);
        // The argument is a zero-based index: 4 + 1 = 5.
        Assert.Equal(5, marker.Slice);
        Assert.Equal(SpawnType.Player, marker.Type);
    }

    [Theory]
    [InlineData("the nearer cell wins", 1.0f, 0.5f, 0.5f)]
    [InlineData("two cells at one distance: the first found", 1.0f, 1.0f, 1.0f)]
    [InlineData("a cell beyond the radius is not considered", 1.2f, 5.0f, 1.2f)]
    public void Snapping_moves_the_marker_onto_the_nearest_cell(string name, float firstX, float secondX, float expectedX)
    {
        Cell(new Vector3(firstX, 0f, 0f), "First");
        // The second cell lies on the negative side, so the sign of the marker's X tells which
        // cell won. The third object is nearer than both, at 0.1, but is on layer 0 and must be
        // passed over.
        Cell(new Vector3(-secondX, 0f, 0f), "Second");
        Cell(new Vector3(0.1f, 0f, 0f), "Not a cell", layer: 0);
        var marker = _test.World.CreateObject("Marker").AddComponent<SpawnPoint>();

        marker.SnapToCell();

        Assert.True(Math.Abs(Math.Abs(marker.Transform.Position.X) - expectedX) < 1e-5f, name);
        // In a tie the distance fits both cells, so the sign decides: +1 is the first cell.
        if (firstX == secondX)
            Assert.Equal(firstX, marker.Transform.Position.X);
    }

    [Fact]
    public void Snapping_without_a_cell_nearby_leaves_the_marker()
    {
        var marker = _test.World.CreateObject("Marker").AddComponent<SpawnPoint>();
        marker.Transform.Position = new Vector3(3f, 0f, 3f);
        marker.SnapToCell();
        Assert.Equal(new Vector3(3f, 0f, 3f), marker.Transform.Position);
    }

    [Fact]
    public async Task The_mock_chest_gives_the_same_three_rewards_for_every_chest()
    {
        var chests = new MockChestFunctions();
        var first = await chests.OpenChest("Chest_Tutorial2");
        var daily = await chests.OpenDailyChest();
        // Both calls return one and the same instance, so the checks on first hold for daily too.
        Assert.Same(first, daily);
        Assert.Equal(
            [(RewardType.CURRENCY, CurrencyType.ZORINS, 25), (RewardType.CURRENCY, CurrencyType.JEWELS, 35), (RewardType.ITEM, CurrencyType.NONE, 1)],
            first!.Select(r => (r.RewardType, r.CurrencyType, r.Amount)));
        Assert.Equal(ItemType.SKIN_CARD, first![2].ItemType);
        Assert.Equal("SkinCard_Spartan", first[2].InternalName);
    }

    [Fact]
    public void Logging_is_off_only_while_a_scene_with_the_switch_is_loaded()
    {
        var first = _test.World.CreateObject("Switch").AddComponent<DebugDisable>();
        var second = _test.World.CreateObject("Switch").AddComponent<DebugDisable>();
        _test.Step();
        ApplicationSessionBase.Log.Info("hidden");
        // One switch is still alive after this, so logging must stay off; only losing the last one
        // turns it on again. Each Destroy is followed by a step so that it has taken effect before
        // the next message.
        _test.World.Destroy(first.Owner);
        _test.Step();
        ApplicationSessionBase.Log.Info("still hidden");
        _test.World.Destroy(second.Owner);
        _test.Step();
        ApplicationSessionBase.Log.Info("heard");

        Assert.Equal(["heard"], _sink.Entries.Select(e => e.Message));
        Assert.True(ApplicationSessionBase.Log.Enabled);
    }

    [Fact]
    public void The_animator_probe_logs_entering_and_leaving_its_state()
    {
        var animatorObject = _test.World.CreateObject("Vexo");
        var animator = animatorObject.AddComponent<Animator>();
        var probe = _test.World.CreateObject("Probe").AddComponent(new AnimatorTest { Animator = animator, StateName = "Death" });
        animator.Controller = new AnimatorController(
            "Probe",
            [],
            [new AnimatorLayer("Base", "Idle", [new AnimatorState("Idle", null), new AnimatorState("Death", null)], [])],
            []);
        _test.Step();
        animator.Play("Death");
        _test.Step(2);
        animator.Play("Idle");
        _test.Step(2);

        // The probe reports at error level under the animator object's name. Comparing the whole
        // list also shows that neither message repeats while a state lasts.
        Assert.Equal(["Vexo on die start", "Vexo on die exit"], _sink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.NotNull(probe);
    }

    [Fact]
    public void The_connection_probe_drops_the_relay_as_its_own_client_after_twenty_seconds()
    {
        // Port 0 lets the system choose a free port. Nothing answers on it, so the relay client
        // stays in Connecting.
        using var silentServer = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)silentServer.Client.LocalEndPoint!).Port;
        using var tasks = new MainThreadScheduler(_test.World);
        // Installing the scheduler changes the thread's synchronization context, and the test
        // runner may reuse this thread, so the old context is put back even if an assertion fails.
        var previousContext = SynchronizationContext.Current;
        tasks.InstallOnCurrentThread();
        try
        {
            RunConnectionProbe(port, tasks);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void RunConnectionProbe(int port, MainThreadScheduler tasks)
    {
        using var time = new EngineTimeProvider(_test.World);
        // The relay timeout of 120 s lies far beyond the probe's 20 s, so it can't be what ends
        // the connection here.
        var probe = _test.World.CreateObject("Probe").AddComponent(new ConnectionTestDebug
        {
            RelaySettings = new RelaySettings { Port = port, DisconnectTimeoutMs = 120_000 },
            Time = time,
            Tasks = tasks,
        });
        var hubConnected = false;
        probe.BringUpBackend = () => Task.CompletedTask;
        // The lambda captures the variable, not its value, so setting it to true later is what
        // lets the probe go on and create its client.
        probe.IsHubConnected = () => hubConnected;

        _test.Step(3);
        Assert.Null(probe.client);
        hubConnected = true;
        _test.Step(2);
        var relay = probe.client!;
        Assert.Equal(ClientState.Connecting, relay.State);

        // After 19.5 s the probe must not have dropped the relay yet; 0.6 s more makes 20.1 s,
        // just past its limit.
        _test.Clock.Advance(19.5);
        Assert.NotEqual(ClientState.Disconnected, relay.State);
        _test.Clock.Advance(0.6);
        Assert.Equal(ClientState.Disconnected, relay.State);
        Assert.Equal(DisconnectCause.DisconnectByClientLogic, relay.DisconnectedCause);
        Assert.DoesNotContain(_sink.Entries, e => e.Level >= LogLevel.Error);
        // The probe is destroyed while the time provider and scheduler it was given still exist;
        // both are disposed later, as their using scopes end.
        _test.World.Destroy(probe.Owner);
        _test.Step();
    }

    /// <summary>
    /// The default layer makes an object that SnapToCell accepts; passing another layer makes a
    /// decoy with the same collider.
    /// </summary>
    private void Cell(Vector3 position, string name, int layer = SpawnPoint.CellLayer)
    {
        var cell = _test.World.CreateObject(name);
        cell.Layer = layer;
        cell.Transform.Position = position;
        cell.AddComponent(new SphereCollider { Radius = 0.1f });
    }
}
