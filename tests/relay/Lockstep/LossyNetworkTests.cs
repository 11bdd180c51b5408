/*
 * Plays two-member matches against a real-time relay through a proxy and checks what the server
 * confirmed. The harness starts the relay, the proxy sits in front of its port, and the clients
 * join through the proxy while it is still lossless. Only then does the loss begin and the session
 * run advance both peers tick by tick.
 */
using Tolvaran.Relay.Server;
using Tolvaran.Relay.Tests.Support;

namespace Tolvaran.Relay.Tests.Lockstep;

/// <summary>
/// Matches over a link that loses and reorders datagrams, the server's deadline running in real time.
/// They run alone, so that the other tests of this process do not take the cores they keep time on.
/// </summary>
[Collection(Name)]
public class LossyNetworkTests
{
    public const string Name = "Real-time lossy links";

    private const int Ticks = 360;

    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class RunsAlone;

    [Theory]
    [InlineData("5 % loss each way", 0.05, 0.01, 501)]
    [InlineData("5 % loss each way, another seed", 0.05, 0.01, 502)]
    [InlineData("20 % loss each way", 0.20, 0.10, 2001)]
    [InlineData("20 % loss each way, another seed", 0.20, 0.10, 2002)]
    public void Over_a_lossy_link_few_own_inputs_are_confirmed_empty_and_the_peers_agree_at_every_tick(string because, double loss, double allowedEmpty, int seed)
    {
        using var relay = new RelayHarness(new RelayServerSettings { DisconnectTimeoutMs = 5000 }, realTime: true);
        using var proxy = new LossyProxy(relay.Server.Port, loss, reorder: 0.05, seed);
        // Must be set before the joins below, so that the clients' traffic goes through the proxy.
        relay.ClientPort = proxy.Port;
        var clients = new[] { "a", "b" }.Select(id => relay.Join(id, RelayHarness.LockstepRoom(2)).Client).ToArray();
        using var run = new RelaySessions(relay, clients);
        proxy.Lossy = true;

        run.RunInRealTime(Ticks, timeoutMs: 30000);

        Assert.True(proxy.Dropped > 0, $"{because}: the proxy dropped nothing");
        // A null payload in the peer's own slot is an input the server confirmed as empty. At 0.01
        // the bound is 3.6 of 360, so 3 pass and 4 fail; at 0.10 it is 36, so 35 pass.
        var empty = Enumerable.Range(0, run.Sessions.Count)
            .Select(i => run.Verified[i].Count(t => t.Input.Tick <= Ticks && t.Input.Slots[run.Transports[i].LocalSlot].Payload == null))
            .ToArray();
        Assert.True(empty.All(e => e < allowedEmpty * Ticks), $"{because}: of each player's {Ticks} own inputs, {string.Join(" and ", empty)} were confirmed empty");
        for (var tick = 1; tick <= Ticks; tick++)
            Assert.Equal(run.Checksums[0][tick], run.Checksums[1][tick]);
        Assert.All(run.Transports, t => Assert.Null(t.DesyncTick));
    }
}
