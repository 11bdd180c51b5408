/*
 * Checks how a raised signal travels through the systems: in list order, only to enabled
 * implementers, and depth-first when a handler raises another signal. Each theory row arranges a
 * fresh FanOutFixture, usually by giving a system a WhenHit action that runs in the middle of the
 * raise. The test then raises one hit of 5 and compares the shared log with the row's lines. A
 * second test looks at the implementer arrays themselves.
 */
using Tolvaran.Kit.Signals;
using Tolvaran.Kit.Tests.Support;

namespace Tolvaran.Kit.Tests.Systems;

public class SignalTests
{
    /// <summary>
    /// Each row holds a label, an arrange step and the expected lines. Together they show that the
    /// enabled state is read when the raise reaches a system: c, enabled by a, is still reached, d,
    /// disabled by a, is not, and a, enabled by b, has already been passed.
    /// </summary>
    public static TheoryData<string, Action<FanOutFixture>, string[]> FanOuts => new()
    {
        { "plain: disabled c is skipped", _ => { }, ["a hit 5", "b hit 5", "d hit 5", "e hit 5"] },
        { "a enables c, which comes later", f => f.A.WhenHit = (frame, _) => frame.SystemEnable(f.C), ["a hit 5", "b hit 5", "c hit 5", "d hit 5", "e hit 5"] },
        { "a disables d, which comes later", f => f.A.WhenHit = (frame, _) => frame.SystemDisable(f.D), ["a hit 5", "b hit 5", "e hit 5"] },
        { "b enables a, which came earlier", f => f.B.WhenHit = (frame, _) => frame.SystemEnable(f.A), ["b hit 5", "d hit 5", "e hit 5"] },
        {
            "b raises echo inside its handler: depth-first",
            f => f.B.WhenHit = (frame, _) => SignalFanOut.Raise<ISignalOnEcho, OnEchoCall>(frame, new OnEchoCall(1)),
            ["a hit 5", "b hit 5", "a echo 1", "b echo 1", "e echo 1", "d hit 5", "e hit 5"]
        },
        { "a changes its own copy of the argument", f => f.A.WhenHit = (_, amount) => f.Log.Add($"a sees {amount + 100}"), ["a hit 5", "a sees 105", "b hit 5", "d hit 5", "e hit 5"] },
        { "everything disabled", f => f.DisableAll(), [] },
    };

    [Theory]
    [MemberData(nameof(FanOuts))]
    public void A_signal_reaches_the_enabled_implementers_in_system_order(string scenario, Action<FanOutFixture> arrange, string[] expected)
    {
        using var fixture = new FanOutFixture();
        // This row needs a disabled before the raise, or its "a hit 5" would appear. The row is
        // recognised by the start of its label, so renaming the label there means changing it
        // here.
        if (scenario.StartsWith("b enables a", StringComparison.Ordinal))
            fixture.Frame.SystemDisable(fixture.A);
        arrange(fixture);
        // Drops lines written during setup, such as those from disabling systems, so only the
        // raise is compared.
        fixture.Log.Clear();

        SignalFanOut.Raise<ISignalOnHit, OnHitCall>(fixture.Frame, new OnHitCall(5));

        // Enabling a or c during the raise can log a line such as "c enabled", which is filtered
        // out. A "disabled" line does not end in "enabled" and would stay; the row that disables d
        // avoids this because ListenerSystem logs no such callback.
        Assert.Equal(expected, fixture.Log.Where(line => !line.EndsWith("enabled", StringComparison.Ordinal)));
    }

    [Fact]
    public void Implementer_arrays_list_every_implementer_in_order_enabled_or_not()
    {
        var log = new List<string>();
        var simulation = ToyWorld.CreateSimulation([new ScriptedSystem("a", log, false), new NotASignalSystem(), new ListenerSystem("b", log)]);

        // Index 1 belongs to the system without handlers, hence 0 and 2. The first system starts
        // disabled and is listed all the same.
        Assert.Equal([0, 2], simulation.Systems.Implementers<ISignalOnHit>().Select(s => s.RuntimeIndex));
        // Repeated calls must return the same array instance, not an equal copy.
        Assert.Same(simulation.Systems.Implementers<ISignalOnHit>(), simulation.Systems.Implementers<ISignalOnHit>());
        Assert.Equal([0], simulation.Systems.Implementers<ISignalOnEcho>().Select(s => s.RuntimeIndex));
    }

    /// <summary>Five implementers of the hit signal (c starts disabled, e inherits its handlers) and one system that implements none.</summary>
    public sealed class FanOutFixture : IDisposable
    {
        public FanOutFixture()
        {
            A = new ScriptedSystem("a", Log);
            B = new ScriptedSystem("b", Log);
            C = new ScriptedSystem("c", Log, startEnabled: false);
            D = new ListenerSystem("d", Log);
            var simulation = ToyWorld.CreateSimulation([A, B, C, D, new DerivedSystem("e", Log), new NotASignalSystem()]);
            // The frame is created but not started; the rows rely on c already being disabled at
            // this point.
            Frame = (ToyFrame)simulation.CreateFrame();
        }

        public List<string> Log { get; } = [];

        public ScriptedSystem A { get; }

        public ScriptedSystem B { get; }

        public ScriptedSystem C { get; }

        public ListenerSystem D { get; }

        public ToyFrame Frame { get; }

        public void DisableAll()
        {
            // Walks the simulation's own list, because e and the system without handlers have no
            // property here.
            foreach (var system in Frame.Simulation.Systems.Systems)
                Frame.SystemDisable(system);
        }

        public void Dispose() => Frame.Dispose();
    }

    private sealed class NotASignalSystem : Kit.Systems.SystemSignalsOnly<ToyFrame>
    {
    }
}
