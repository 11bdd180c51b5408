/*
 * Measures an online session's ping against a fake clock, so the expected milliseconds are exact.
 * Two sessions share a LocalRelay whose delay, multiplied by the time advanced per tick, gives the
 * expected ping. The other tests cover a peer that never sends, where the ping grows with the
 * clock, and an offline session, where it is zero.
 */
using Microsoft.Extensions.Time.Testing;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Tests.Support;
using Tolvaran.Kit.Transport;

namespace Tolvaran.Kit.Tests.Sessions;

/// <summary>The online session's ping: how late the peers confirm this client's inputs, rising while they are silent.</summary>
public sealed class SessionPingTests
{
    [Theory]
    [InlineData("confirmed in the same update", 0, 20, 0)]
    [InlineData("confirmed three ticks late", 3, 20, 60)]
    [InlineData("confirmed five ticks late at 10 ms a tick", 5, 10, 50)]
    public void The_ping_is_the_time_from_sending_a_tick_to_its_confirmation(string name, int delay, int millisecondsPerTick, int expected)
    {
        var time = new FakeTimeProvider();
        var relay = new LocalRelay(2, delay);
        using var local = new OnlineSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems(), localSlots: [0]), relay.Connect(0), 8, time);
        using var peer = new OnlineSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems(), localSlots: [1]), relay.Connect(1), 8, time);

        for (var tick = 0; tick < 30; tick++)
        {
            // The peer goes first so that its input is already sent when the local session sends
            // its own; the zero-delay case expects confirmation within that same update.
            peer.AdvanceTicks(1);
            local.AdvanceTicks(1);
            time.Advance(TimeSpan.FromMilliseconds(millisecondsPerTick));
        }

        Assert.True(expected == local.PingMilliseconds, $"{name}: {local.PingMilliseconds} ms");
    }

    [Fact]
    public void A_silent_relay_makes_the_ping_rise_for_as_long_as_it_stays_silent()
    {
        var time = new FakeTimeProvider();
        var relay = new LocalRelay(2);
        // Slot 1 is connected but never sends, so no tick gets confirmed.
        relay.Connect(1);
        using var session = new OnlineSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems()), relay.Connect(0), 4, time);

        session.AdvanceTicks(1);
        time.Advance(TimeSpan.FromMilliseconds(150));
        session.AdvanceTicks(1);
        var early = session.PingMilliseconds;
        time.Advance(TimeSpan.FromSeconds(2));

        Assert.Equal(150, early);
        // The ping counts from the oldest unconfirmed tick: 150 + 2000 ms, although a second tick
        // was sent at 150. No advance comes in between, so reading the property consults the
        // clock.
        Assert.Equal(2150, session.PingMilliseconds);
    }

    [Fact]
    public void An_offline_session_has_no_ping()
    {
        using var session = new OfflineSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems()));
        session.AdvanceTicks(5);

        Assert.Equal(0, session.PingMilliseconds);
    }
}
