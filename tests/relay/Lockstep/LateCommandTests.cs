using Tolvaran.Kit.Tests.Support;
using Tolvaran.Kit.Transport;
using Tolvaran.Relay.Tests.Support;

namespace Tolvaran.Relay.Tests.Lockstep;

/// <summary>
/// A command rides in its tick's input; when that input reaches the server after the tick's deadline
/// the tick is confirmed without it, and the command must go again rather than vanish.
/// </summary>
public class LateCommandTests
{
    private const int Ticks = 120;

    [Theory]
    [InlineData("the master's command", 0)]
    [InlineData("a member's command", 1)]
    public void A_command_whose_input_arrives_after_the_deadline_executes_once_on_every_client_at_the_same_tick(string because, int sender)
    {
        using var relay = new RelayHarness();
        var clients = new[] { "a", "b" }.Select(id => relay.Join(id, RelayHarness.LockstepRoom(2)).Client).ToArray();
        using var run = new RelaySessions(relay, clients);
        run.RunTo(10, eachStep: run.MoveClockWhileWaiting(10));
        var late = run.Sessions[sender];
        var slot = run.Transports[sender].LocalSlot;

        // The server's deadline passes for the next ticks before the sender's input for them leaves it.
        late.SendCommand(new SpawnCommand { Count = 7 }, slot);
        relay.Clock.Advance(TimeSpan.FromSeconds(1));
        relay.Server.Pump();
        late.AdvanceTicks(1);
        run.RunTo(Ticks, eachStep: run.MoveClockWhileWaiting(Ticks));

        var carrying = run.Sessions.Select((session, i) => CommandTicks(session.Simulation, run.Verified[i], slot)).ToArray();
        Assert.All(carrying, ticks => Assert.Single(ticks));
        Assert.Equal(carrying[0], carrying[1]);
        Assert.True(carrying[0][0] > 11, $"{because}: tick 11 went out late and was confirmed without it");
        Assert.Equal(run.Checksums[0][Ticks], run.Checksums[1][Ticks]);
        Assert.All(run.Transports, t => Assert.Null(t.DesyncTick));
    }

    // The relay's clock stands still from the loss until the sender's answer to it was taken, so the
    // interleaving does not rest on how fast the sockets are: the sender's first datagram after it saw the
    // loss is the one that fills the tick after it. With three commands that datagram once carried the third
    // still in its tick, taken before the first went again.
    [Theory]
    [InlineData("the master's two commands", 0, 2)]
    [InlineData("a member's two commands", 1, 2)]
    [InlineData("the master's three commands", 0, 3)]
    [InlineData("a member's three commands", 1, 3)]
    public void A_lost_command_and_the_next_one_sent_back_to_back_run_in_the_order_given_on_every_client(string because, int sender, int count)
    {
        using var relay = new RelayHarness();
        var clients = new[] { "a", "b" }.Select(id => relay.Join(id, RelayHarness.LockstepRoom(2)).Client).ToArray();
        using var run = new RelaySessions(relay, clients);
        run.RunTo(10, eachStep: run.MoveClockWhileWaiting(10));
        var late = run.Sessions[sender];
        var other = run.Sessions[1 - sender];
        var slot = run.Transports[sender].LocalSlot;

        // The other player's next ticks are in; the sender's next tick reaches the server just after its
        // deadline, and the ticks sent with it before their own.
        other.AdvanceTicks(count);
        relay.PumpFor(20);
        var confirmed = relay.Server.Stats.ConfirmedTicks;
        while (relay.Server.Stats.ConfirmedTicks == confirmed)
        {
            relay.Clock.Advance(TimeSpan.FromMilliseconds(1));
            relay.Server.Pump();
        }
        Assert.Equal(confirmed + 1, relay.Server.Stats.ConfirmedTicks);
        for (var number = 1; number <= count; number++)
        {
            late.SendCommand(Push(number), slot);
            late.AdvanceTicks(1);
        }

        // The next tick is confirmed only once the sender's answer to the loss filled it.
        relay.Until(
            () =>
            {
                AdvanceAll(run);
                return relay.Server.Stats.ConfirmedTicks > confirmed + 1;
            },
            "the sender answered the loss");
        run.RunTo(Ticks, eachStep: run.MoveClockWhileWaiting(Ticks));

        var ran = run.Sessions.Select((session, i) => Ran(session.Simulation, run.Verified[i], slot)).ToArray();
        Assert.True(ran[0].SequenceEqual(Enumerable.Range(1, count)), $"{because}: the commands ran as {string.Join(", ", ran[0])}");
        Assert.Equal(ran[0], ran[1]);
        Assert.Equal(run.Checksums[0][Ticks], run.Checksums[1][Ticks]);
        Assert.All(run.Transports, t => Assert.Null(t.DesyncTick));
    }

    // The sender sees its first command's tick go without it and sends both commands again in later ticks, but
    // the tick after the lost one goes without its input as well, its copies cut on the way. Either that tick's
    // first copy had reached the relay before the sender saw the loss, was refused and the tick is withheld, and
    // the later ticks with both commands again count from the sender's repeats; or no copy of it came, and the
    // sender takes both back again: its first datagram then once still carried the second command in its tick.
    [Theory]
    [InlineData("the master's commands, the second tick late", 0, false)]
    [InlineData("a member's commands, the second tick late", 1, false)]
    [InlineData("the master's commands, the second tick withheld", 0, true)]
    [InlineData("a member's commands, the second tick withheld", 1, true)]
    public void Two_commands_whose_ticks_go_without_them_twice_still_run_in_the_order_given(string because, int sender, bool withheld)
    {
        using var relay = new RelayHarness();
        using var proxy = new LossyProxy(relay.Server.Port, loss: 0, reorder: 0, seed: 1);
        relay.ClientPort = proxy.Port;
        var clients = new[] { "a", "b" }.Select(id => relay.Join(id, RelayHarness.LockstepRoom(2)).Client).ToArray();
        using var run = new RelaySessions(relay, clients);
        run.RunTo(10, eachStep: run.MoveClockWhileWaiting(10));
        var late = run.Sessions[sender];
        var other = run.Sessions[1 - sender];
        var slot = run.Transports[sender].LocalSlot;

        // Tick 11 goes without the sender's first command.
        other.AdvanceTicks(4);
        relay.PumpFor(20);
        var confirmed = relay.Server.Stats.ConfirmedTicks;
        ConfirmByDeadline(relay, confirmed + 1);
        late.SendCommand(Push(1), slot);
        late.AdvanceTicks(1);
        late.SendCommand(Push(2), slot);
        late.AdvanceTicks(1);
        if (withheld)
            relay.PumpFor(20);

        // The sender learns of it and puts both commands in later ticks, none of which reaches the server
        // before the tick after the lost one goes without its input too.
        proxy.CutTowardServer = true;
        relay.Until(
            () =>
            {
                AdvanceAll(run);
                return late.Verified.Number > 10;
            },
            "the sender saw its lost tick");
        late.AdvanceTicks(1);
        relay.PumpFor(20);
        ConfirmByDeadline(relay, confirmed + 2);
        proxy.CutTowardServer = false;

        // The sender's repeats reach the relay before its session sees the second loss, and the next tick is
        // confirmed once what it sent filled it.
        relay.PumpFor(20);
        relay.Until(
            () =>
            {
                AdvanceAll(run);
                return relay.Server.Stats.ConfirmedTicks > confirmed + 2;
            },
            "the sender answered the second loss");
        run.RunTo(Ticks, eachStep: run.MoveClockWhileWaiting(Ticks));

        var ran = run.Sessions.Select((session, i) => Ran(session.Simulation, run.Verified[i], slot)).ToArray();
        Assert.True(ran[0].SequenceEqual([1, 2]), $"{because}: the commands ran as {string.Join(", ", ran[0])}");
        Assert.Equal(ran[0], ran[1]);
        Assert.Equal(withheld, run.Verified[sender].Single(t => t.Input.Tick == 12).Input.Slots[slot].Withheld);
        Assert.Equal(run.Checksums[0][Ticks], run.Checksums[1][Ticks]);
        Assert.All(run.Transports, t => Assert.Null(t.DesyncTick));
    }

    // Every session takes what arrived and answers it: on a busy machine the other player's inputs, too, may have
    // come after their deadline, and it must see that to be taken again.
    private static void AdvanceAll(RelaySessions run)
    {
        foreach (var session in run.Sessions)
            session.AdvanceTicks(0);
    }

    // Moves the relay's clock a millisecond at a time until the deadline of the next tick has confirmed it.
    private static void ConfirmByDeadline(RelayHarness relay, long confirmedTicks)
    {
        while (relay.Server.Stats.ConfirmedTicks < confirmedTicks)
        {
            relay.Clock.Advance(TimeSpan.FromMilliseconds(1));
            relay.Server.Pump();
        }
        Assert.Equal(confirmedTicks, relay.Server.Stats.ConfirmedTicks);
    }

    // The pushes of this test name an entity nobody has, apart from the script's.
    private static readonly Kit.Entities.EntityRef Mark = new(999, 1);

    private static PushCommand Push(int number) => new() { Target = Mark, Force = new Kit.Numerics.FPVector2(number, 0) };

    // The numbers of a slot's pushes in the order the verified ticks ran them.
    private static List<int> Ran(Kit.Sessions.Simulation simulation, List<Kit.Sessions.VerifiedTick> verified, int slot)
    {
        var codec = new TickPayloadCodec(simulation.Input, simulation.Commands);
        var input = new Kit.Sessions.TickInput(simulation.PlayerCount, simulation.Input.Size);
        var ran = new List<int>();
        foreach (var tick in verified)
        {
            input.Tick = tick.Input.Tick;
            if (codec.TryDecode(tick.Input.Slots[slot].Payload, input, slot, false, out _) && input.Commands[slot] is PushCommand push && push.Target == Mark)
                ran.Add(push.Force.X.AsInt);
        }
        return ran;
    }

    private static int[] CommandTicks(Kit.Sessions.Simulation simulation, List<Kit.Sessions.VerifiedTick> verified, int slot)
    {
        var codec = new TickPayloadCodec(simulation.Input, simulation.Commands);
        var input = new Kit.Sessions.TickInput(simulation.PlayerCount, simulation.Input.Size);
        return [.. verified.Where(t =>
        {
            input.Tick = t.Input.Tick;
            return codec.TryDecode(t.Input.Slots[slot].Payload, input, slot, false, out _) && input.Commands[slot] is SpawnCommand { Count: 7 };
        }).Select(t => t.Input.Tick)];
    }
}
