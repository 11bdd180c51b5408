/*
 * Sends faulty data at the relay and at a client, then proves that rooms still work. The faults
 * come from a joined member, from the server's side of a client, and from a socket that never
 * connected. Each test follows the same path: set up a working room, inject the data, pump, then
 * check the counters where they apply and pass a property update through the room.
 */
using System.Net;
using System.Net.Sockets;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Properties;
using Tolvaran.Relay.Server;
using Tolvaran.Relay.Tests.Support;

namespace Tolvaran.Relay.Tests.Safety;

public class HostileTrafficTests
{
    [Theory]
    [InlineData("truncated")]
    [InlineData("oversized")]
    [InlineData("out of window")]
    [InlineData("foreign slot")]
    [InlineData("the retired single-input kind")]
    [InlineData("kinds only servers send")]
    [InlineData("random bytes")]
    public void Faulty_datagrams_from_a_member_are_dropped_and_counted_and_every_room_keeps_working(string fault)
    {
        using var relay = new RelayHarness();
        // Join order fixes the slots: the hostile member is third and gets slot 2, and a has slot
        // 0. The slots given to the message builder below depend on it.
        var members = new[] { "a", "b", "hostile" }.Select(id => relay.Join(id, RelayHarness.LockstepRoom(3))).ToArray();
        // A second room on the same server shows whether the faults reach beyond the room they
        // were sent in.
        var (neighbour, neighbourCalls) = relay.Join("n", RelayHarness.LockstepRoom(2), room: "P2");
        using var run = new RelaySessions(relay, [.. members.Select(m => m.Client)]);
        var hostile = members[2].Client;
        // The match must be under way first, so that the faulty ticks are built around a tick
        // already verified.
        run.RunTo(20);

        var messages = HostileMessages.Make(fault, ownSlot: 2, otherSlot: 0, tick: run.Sessions[2].Verified.Number);
        foreach (var message in messages)
            hostile.SendRaw(message);
        run.RunTo(60);

        // Random bytes can happen to form an acceptable message, so only more than half, over 150
        // of 300, must be dropped. For the other faults the count is exact, which also shows that
        // no honest message was dropped.
        if (fault == "random bytes")
            Assert.True(relay.Server.Stats.TotalDropped > messages.Count / 2, relay.Server.Stats.ToString());
        else
            Assert.Equal(messages.Count, relay.Server.Stats.TotalDropped);
        // One distinct checksum per tick means that all three peers, the hostile one included,
        // simulated the same state.
        for (var tick = 1; tick <= 60; tick++)
        {
            var at = tick;
            Assert.Single(run.Checksums.Select(c => c[at]).Distinct());
        }

        Assert.All(run.Transports, t => Assert.Null(t.DesyncTick));
        // The marked payload must not be confirmed for slot 0, which the foreign batch names, nor
        // for slot 2, which the retired kind names. The messages go out after tick 20, so earlier
        // ticks are skipped.
        Assert.All(run.Verified[0].Where(t => t.Input.Tick > 20), t => Assert.NotEqual([9, 9, 9], t.Input.Slots[0].Payload));
        Assert.All(run.Verified[0].Where(t => t.Input.Tick > 20), t => Assert.NotEqual([9, 9, 9], t.Input.Slots[2].Payload));
        members[0].Client.CurrentRoom!.SetCustomProperty("State", TestState.ClientsReady);
        neighbour.CurrentRoom!.SetCustomProperty("MapName", "Game_DeathMatch_Standard");
        relay.Until(() => members[1].Calls.Saw("room properties State") && neighbourCalls.Saw("room properties MapName"), $"{fault}: both rooms still carry properties");
        // Faulty messages are dropped without removing their sender, so all three members are
        // still counted.
        Assert.Equal(3, relay.Server.PlayerCount(RelayHarness.Room));
    }

    [Fact]
    public void A_message_far_beyond_the_limit_is_never_reassembled_and_the_room_goes_on()
    {
        using var relay = new RelayHarness();
        var (a, _) = relay.Join("a");
        var (hostile, _) = relay.Join("hostile");
        var (c, cCalls) = relay.Join("c");

        hostile.SendRaw(new byte[200_000]);
        relay.PumpFor(200);
        a.CurrentRoom!.SetCustomProperty("State", TestState.ClientsReady);

        relay.Until(() => cCalls.Saw("room properties State"), "the room still carries properties");
        // Both counters stay at zero because the 200,000 bytes never reach the point where a
        // complete message is measured or handled.
        Assert.Equal(0, relay.Server.Stats.Dropped(DropReason.Oversized));
        Assert.Equal(0, relay.Server.Stats.Dropped(DropReason.HandlerFault));
    }

    [Fact]
    public void Random_datagrams_from_the_server_side_are_dropped_by_the_client_which_stays_in_its_room()
    {
        using var relay = new RelayHarness();
        var (client, calls) = relay.Join("a");
        relay.Join("b");
        relay.Until(() => client.CurrentRoom!.PlayerCount == 2, "a saw b");
        var random = new Random(7);
        // Remembers how many callbacks came before the garbage, so that the last wait looks only
        // at later ones.
        var before = calls.Lines.Count;

        for (var i = 0; i < 2000; i++)
        {
            // Lengths run from 0 to 59, so empty messages are covered as well.
            var message = new byte[random.Next(0, 60)];
            random.NextBytes(message);
            // Hands the bytes straight to the client's receive path, so the network plays no part
            // in what arrives.
            client.Receive(message);
        }

        client.Pump();
        // Some random messages may decode as valid ones, so the bound asks for more than 1500 of
        // the 2000 and not for all.
        Assert.True(client.DroppedMessages > 1500);
        Assert.Equal(ClientState.Joined, client.State);
        Assert.Equal(RelayHarness.Room, client.CurrentRoom!.Name);
        Assert.True(client.CurrentRoom.SetCustomProperty("State", TestState.ClientsReady));
        relay.Until(() => calls.Lines.Skip(before).Contains("room properties State"), "the room still works");
    }

    [Fact]
    public void Unconnected_garbage_on_the_servers_port_changes_nothing()
    {
        using var relay = new RelayHarness();
        var (a, _) = relay.Join("a");
        // A plain socket without a relay connection, so its datagrams belong to no member.
        using var udp = new UdpClient(AddressFamily.InterNetwork);
        var random = new Random(11);
        for (var i = 0; i < 200; i++)
        {
            var datagram = new byte[random.Next(1, 200)];
            random.NextBytes(datagram);
            udp.Send(datagram, new IPEndPoint(IPAddress.Loopback, relay.Server.Port));
        }

        // Lets the server take in the datagrams before the next join, which then shows that it
        // still accepts members.
        relay.PumpFor(50);
        var (b, bCalls) = relay.Join("b");

        Assert.Equal(2, b.CurrentRoom!.PlayerCount);
        Assert.True(a.CurrentRoom!.SetCustomProperties(new PropertyTable { ["ExpectedPlayers"] = 2 }));
        relay.Until(() => bCalls.Saw("room properties ExpectedPlayers"), "the room still works");
    }
}
