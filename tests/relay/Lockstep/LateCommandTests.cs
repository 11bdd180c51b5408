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
