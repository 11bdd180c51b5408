/*
 * Checks how systems are switched on and off, in what order they run, and that the enabled state
 * belongs to the frame. Most tests pass scripted systems to ToyWorld.CreateSimulation, get a frame
 * from CreateFrame or ToyWorld.Start, and tick it by hand. The systems write what happens to them
 * into one shared log, so comparing the log checks both the calls and their order.
 */
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Systems;
using Tolvaran.Kit.Tests.Support;

namespace Tolvaran.Kit.Tests.Systems;

public unsafe class SystemTests
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory case, so the log starts empty and
    /// holds only that test's entries.
    /// </summary>
    private readonly List<string> _log = [];

    [Fact]
    public void A_new_frame_enables_exactly_the_start_enabled_systems()
    {
        var systems = new SystemBase[]
        {
            new ScriptedSystem("a", _log), new ScriptedSystem("b", _log, startEnabled: false),
            new ListenerSystem("c", _log), new ListenerSystem("d", _log, startEnabled: false), new ScriptedSystem("e", _log),
        };
        var simulation = ToyWorld.CreateSimulation(systems);
        using var frame = simulation.CreateFrame();

        // a, c and e start enabled, hence the count of 3. RuntimeIndex follows the place in the
        // list, and disabled systems take an index too.
        Assert.Equal([true, false, true, false, true], systems.Select(s => frame.SystemIsEnabled(s)));
        Assert.Equal(3, frame.EnabledSystems->Count);
        Assert.Equal([0, 1, 2, 3, 4], systems.Select(s => s.RuntimeIndex));
    }

    [Fact]
    public void Start_inits_every_system_then_enables_the_enabled_ones_and_a_tick_updates_only_those()
    {
        var a = new ScriptedSystem("a", _log);
        var b = new ScriptedSystem("b", _log, startEnabled: false);
        var c = new ScriptedSystem("c", _log);
        var simulation = ToyWorld.CreateSimulation([a, b, c]);
        using var frame = ToyWorld.Start(simulation);
        // The tick number set here is the 1 in "a update 1". System b gets its init but neither an
        // enable nor an update.
        simulation.SimulateTick(frame, new TickInput(2, simulation.Input.Size) { Tick = 1 }, verified: true);

        Assert.Equal(["a init", "b init", "c init", "a enabled", "c enabled", "a update 1", "c update 1"], _log);
    }

    /// <summary>
    /// Theory data is static and cannot reach the instance's log or systems, so each change
    /// receives the frame and system b as arguments. The by-type case ignores the system and relies
    /// on b being the only DerivedSystem in the list.
    /// </summary>
    public static TheoryData<string, Action<ToyFrame, SystemBase>, string[], bool> Switches => new()
    {
        { "enabling a disabled system runs OnEnabled at once", (f, s) => f.SystemEnable(s), ["b enabled"], true },
        { "enabling twice runs OnEnabled once", (f, s) => { f.SystemEnable(s); f.SystemEnable(s); }, ["b enabled"], true },
        { "disabling a disabled system does nothing", (f, s) => f.SystemDisable(s), [], false },
        { "enable then disable", (f, s) => { f.SystemEnable(s); f.SystemDisable(s); }, ["b enabled", "b disabled"], false },
        { "by type", (f, _) => f.SystemEnable<DerivedSystem>(), ["b enabled"], true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Switching_systems_at_run_time(string because, Action<ToyFrame, SystemBase> change, string[] expectedLog, bool enabledAfter)
    {
        var b = new DerivedSystem("b", _log);
        var simulation = ToyWorld.CreateSimulation([new ScriptedSystem("a", _log), b]);
        using var frame = (ToyFrame)simulation.CreateFrame();
        // System b starts enabled, so it is switched off first and the log cleared; otherwise the
        // setup's own entries would count against the case.
        frame.SystemDisable(b);
        _log.Clear();

        change(frame, b);

        Assert.True(expectedLog.SequenceEqual(_log), because);
        Assert.Equal(enabledAfter, frame.SystemIsEnabled(b));
    }

    [Fact]
    public void Enable_bits_roll_back_with_the_frame()
    {
        var a = new ScriptedSystem("a", _log);
        var b = new ScriptedSystem("b", _log, startEnabled: false);
        var simulation = ToyWorld.CreateSimulation([a, b]);
        using var verified = ToyWorld.Start(simulation);
        using var predicted = (ToyFrame)simulation.CreateFrame();
        predicted.CopyFrom(verified);
        var before = verified.CalculateChecksum();

        // The changed checksum shows that the enabled state is part of what the checksum covers.
        predicted.SystemEnable(b);
        Assert.NotEqual(before, predicted.CalculateChecksum());
        // Copying the verified frame back must undo the enable, so the tick that follows updates a
        // alone.
        predicted.CopyFrom(verified);
        _log.Clear();
        simulation.SimulateTick(predicted, new TickInput(2, simulation.Input.Size) { Tick = 1 }, verified: false);

        Assert.False(predicted.SystemIsEnabled(b));
        Assert.Equal(["a update 1"], _log);
        Assert.Equal(before, verified.CalculateChecksum());
    }

    [Fact]
    public void A_system_that_disables_a_later_one_during_the_tick_stops_it_running_that_tick()
    {
        var late = new ScriptedSystem("late", _log);
        // The disabler stands before its target in the list, so late is already off when its turn
        // comes in the same tick.
        var simulation = ToyWorld.CreateSimulation([new DisablerSystem(late), late]);
        using var frame = ToyWorld.Start(simulation);
        _log.Clear();

        simulation.SimulateTick(frame, new TickInput(2, simulation.Input.Size) { Tick = 1 }, verified: true);

        Assert.Equal(["late disabled"], _log);
    }

    [Fact]
    public void A_system_object_cannot_run_in_two_lists()
    {
        var shared = new ScriptedSystem("a", _log);
        // The first simulation is enough to claim the system object; the second is refused on
        // creation, before it has a frame.
        ToyWorld.CreateSimulation([shared]);

        Assert.Throws<ArgumentException>(() => ToyWorld.CreateSimulation([shared]));
    }

    private sealed class DisablerSystem(SystemBase target) : SystemMainThread<ToyFrame>
    {
        public override void Update(ToyFrame frame) => frame.SystemDisable(target);
    }
}
