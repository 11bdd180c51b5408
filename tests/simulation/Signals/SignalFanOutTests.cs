/*
 * Checks how a signal travels from the frame to the systems that implement it: which ones are
 * found, in what order, whether they are enabled, and how arguments are passed. The first test
 * asks the game's own system list for its implementers. The others put Recorder systems into a
 * simulation, raise a signal on its frame and compare the shared list of calls, whose order is the
 * order of the handlers.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Systems;

namespace Sim.Tests.Signals;

public unsafe class SignalFanOutTests
{
    /// <summary>
    /// The expected arrays are in system order, so moving a system in the game's list can fail a
    /// row even if no implementer was added or removed.
    /// </summary>
    public static TheoryData<string, Func<SystemList, object[]>, string[]> Implementers() => new()
    {
        { "respawn", s => s.Implementers<ISignalOnRespawn>(), ["DeathMatchSystem", "DashSystem", "DropBoxSystem", "PunchSystem", "WeaponSystem"] },
        { "damage", s => s.Implementers<ISignalApplyDamage>(), ["HealthSystem", "TargetHealthSystem", "DamageWarningSystem", "SceneObjectsHealthSystem"] },
        {
            "match state change, through the modes' base", s => s.Implementers<ISignalChangeMatchState>(),
            ["BattleRoyaleMatchSystem", "DeathMatchSystem", "DebugMatchSystem", "MatchActorsSystem", "BotSystem", "TutorialMatchSystem"]
        },
        { "a signal nothing raises", s => s.Implementers<ISignalOnUltimateExecuted>(), [] },
    };

    [Theory]
    [MemberData(nameof(Implementers))]
    public void Implementers_are_listed_in_system_order_enabled_or_not(string name, Func<SystemList, object[]> implementers, string[] expected)
    {
        using var match = new TestSimulation();

        Assert.True(expected.SequenceEqual(implementers(match.Simulation.Systems).Select(s => s.GetType().Name)), name);
    }

    [Fact]
    public void Each_bit_is_read_just_before_its_call_and_values_reach_every_handler_unchanged()
    {
        var calls = new List<string>();
        var late = new Recorder("late", calls, startEnabled: false);
        var skipped = new Recorder("skipped", calls);
        // The first handler switches the two after it while the signal is still under way. Had the
        // set of receivers been fixed at the start, the list would read "first 5", "skipped 5".
        var first = new Recorder("first", calls) { OnCall = (frame, info) => { frame.SystemEnable(late); frame.SystemDisable(skipped); } };
        using var match = new TestSimulation(systems: [first, skipped, late]);

        match.Frame.Signals.ApplyDamage(new DamageInfo { SceneObjectId = 5 });

        Assert.Equal(["first 5", "late 5"], calls);
    }

    [Fact]
    public void Changes_through_a_pointer_argument_are_seen_by_later_handlers()
    {
        var calls = new List<string>();
        var freezer = new Recorder("freezer", calls);
        using var match = new TestSimulation(systems: [freezer, new Recorder("reader", calls)]);
        var entity = match.Frame.Create();
        match.Frame.Add(entity, new Actor());

        // Each recorder logs the mask before setting the taunt flag, so the reader's 1 is the flag
        // the freezer has just stored. A copied actor would have given 0 twice.
        match.Frame.Signals.FreezePlayerCommand(match.Frame.GetPointer<Actor>(entity), false);

        Assert.Equal(["freezer 0", "reader 1"], calls);
        Assert.Equal(PlayerCommandType.TauntCommand, match.Frame.Get<Actor>(entity).FrozenCommands);
    }

    [Fact]
    public void A_signal_raised_with_a_component_by_reference_reaches_its_storage()
    {
        var calls = new List<string>();
        using var match = new TestSimulation(systems: [new Recorder("freezer", calls), new Recorder("reader", calls)]);
        var entity = match.Frame.Create();
        match.Frame.Add(entity, new Actor());

        // Same expectation as for the pointer, reached through a reference into component storage,
        // so both ways of raising the signal must change the stored actor.
        match.Frame.Signals.FreezePlayerCommand(ref match.Frame.GetRef<Actor>(entity), false);

        Assert.Equal(["freezer 0", "reader 1"], calls);
        Assert.Equal(PlayerCommandType.TauntCommand, match.Frame.Get<Actor>(entity).FrozenCommands);
    }

    [Fact]
    public void A_rolled_back_frame_restores_which_systems_hear_signals()
    {
        var calls = new List<string>();
        var late = new Recorder("late", calls, startEnabled: false);
        using var match = new TestSimulation(systems: [late]);
        using var saved = new Frame(match.Frame.Context, new RuntimeConfig { Seed = 7 });
        // The copy has to be taken before SystemEnable. Restoring it turns the late system off
        // again, which shows that the enabled state belongs to the frame and not to the system
        // object.
        saved.CopyFrom(match.Frame);

        match.Frame.SystemEnable(late);
        match.Frame.CopyFrom(saved);
        match.Frame.Signals.ApplyDamage(default);

        Assert.Empty(calls);
    }

    private sealed class Recorder(string name, List<string> calls, bool startEnabled = true)
        : SystemSignalsOnly<Frame>, ISignalApplyDamage, ISignalFreezePlayerCommand
    {
        public Action<Frame, DamageInfo>? OnCall { get; init; }

        public override bool StartEnabled => startEnabled;

        public void ApplyDamage(Frame frame, DamageInfo damageInfo)
        {
            calls.Add($"{name} {damageInfo.SceneObjectId}");
            // Overwrites the handler's own copy after logging it. If the change leaked out, the
            // next recorder would log 99 in place of 5.
            damageInfo.SceneObjectId = 99;
            OnCall?.Invoke(frame, damageInfo);
        }

        public void FreezePlayerCommand(Frame frame, ref Actor actor, Tolvaran.Kit.QBoolean canInputCommand)
        {
            calls.Add($"{name} {(long)actor.FrozenCommands}");
            actor.FrozenCommands |= PlayerCommandType.TauntCommand;
        }
    }
}
