/*
 * Floods the relay with property writes from one member and checks that the limit holds for that
 * member alone. A third client's recorded callbacks show what got through, and the server's drop
 * counter accounts for the rest. The harness clock is advanced by hand to show the allowance
 * returning.
 */
using Tolvaran.Relay.Server;
using Tolvaran.Relay.Tests.Support;

namespace Tolvaran.Relay.Tests.Rooms;

public class PropertyLimitTests
{
    [Theory]
    [InlineData("player properties", false)]
    [InlineData("room properties, by the master", true)]
    public void A_member_over_its_property_limit_is_held_to_it_and_the_others_are_unaffected(string because, bool room)
    {
        using var relay = new RelayHarness(new RelayServerSettings { PropertyUpdatesPerSecond = 10 });
        // The first to join is the master, which the room-property case needs for its writes to be
        // allowed.
        var (flooder, _) = relay.Join("a");
        var (honest, _) = relay.Join("b");
        var (watcher, seen) = relay.Join("c");

        for (var i = 0; i < 500; i++)
        {
            if (room)
                flooder.CurrentRoom!.SetCustomProperty("GameSeed", i);
            else
                flooder.LocalPlayer!.SetCustomProperty("Team", (byte)(i % 200));
        }

        for (var i = 0; i < 5; i++)
            honest.LocalPlayer!.SetCustomProperty("Ready", i % 2 == 0);
        relay.Until(() => seen.Lines.Count(l => l == "player 2 properties Ready") == 5, $"{because}: the honest member's updates all arrived");
        // Gives surplus updates time to arrive, so that the exact count below would catch them.
        relay.PumpFor(200);
        var flooded = seen.Lines.Count(l => l is "player 1 properties Team" or "room properties GameSeed");

        // At 10 updates a second a burst of 20 passes, and the other 480 of the 500 are dropped.
        Assert.Equal(20, flooded);
        Assert.Equal(480, relay.Server.Stats.Dropped(DropReason.OverPropertyLimit));

        // One second gives back 10 updates, so of the next 50 writes 10 pass and the total goes
        // from 20 to 30.
        relay.Clock.Advance(TimeSpan.FromSeconds(1));
        for (var i = 0; i < 50; i++)
        {
            if (room)
                flooder.CurrentRoom!.SetCustomProperty("GameSeed", i);
            else
                flooder.LocalPlayer!.SetCustomProperty("Team", (byte)i);
        }

        relay.Until(() => seen.Lines.Count(l => l is "player 1 properties Team" or "room properties GameSeed") == 30, $"{because}: the allowance came back at its rate");
        relay.PumpFor(200);
        Assert.Equal(30, seen.Lines.Count(l => l is "player 1 properties Team" or "room properties GameSeed"));
        Assert.Equal(3, watcher.CurrentRoom!.PlayerCount);
    }
}
