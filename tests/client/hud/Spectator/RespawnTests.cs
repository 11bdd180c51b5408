/*
 * Checks the respawn countdown by raising the event that ends the death animation delay and
 * letting time pass. The panel reads its length from the respawn timeout, so each case sets that
 * before raising the event.
 */
using Sim;

namespace Tolvaran.Client.Tests.Hud.Spectator;

public sealed class RespawnTests
{
    /// <summary>
    /// The text is the time left rounded up: after 1.2 of 3 seconds 1.8 remain and it reads 2.
    /// Counting stops once the text reaches 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, "3", true)]
    [InlineData(0.9, "3", true)]
    [InlineData(1.2, "2", true)]
    [InlineData(2.2, "1", true)]
    [InlineData(3.1, "0", false)]
    public void A_three_second_respawn_counts_three_two_one_and_hides_at_zero(double seconds, string shown, bool counting)
    {
        var world = new HudWorld<RespawnUI>();
        world.Panel.RespawnTimeout = 3f;
        world.Panel.OnDeathAnimationDelayEnd(new EventOnDeathAnimationDelayEnd { Entity = HudWorld<RespawnUI>.Local });
        world.Wait(seconds);

        Assert.Equal(shown, world.Panel.RespawnTimerText!.Text);
        Assert.Equal(counting, world.Panel.IsCounting);
    }

    [Fact]
    public void A_new_death_restarts_the_count_and_without_respawn_rules_it_ends_at_once()
    {
        var world = new HudWorld<RespawnUI>();
        world.Panel.RespawnTimeout = 3f;
        world.Panel.OnDeathAnimationDelayEnd(new EventOnDeathAnimationDelayEnd());
        world.Wait(2.5);
        // The second death comes 2.5 seconds into the first count. One second later 2 remain; had
        // the first count run on, 3.5 seconds would have passed and it would read 0.
        world.Panel.OnDeathAnimationDelayEnd(new EventOnDeathAnimationDelayEnd());
        world.Wait(1.0);
        Assert.Equal("2", world.Panel.RespawnTimerText!.Text);

        // A timeout of zero leaves nothing to count, so counting is already over after 0.05
        // seconds.
        world.Panel.RespawnTimeout = 0f;
        world.Panel.OnDeathAnimationDelayEnd(new EventOnDeathAnimationDelayEnd());
        world.Wait(0.05);
        Assert.False(world.Panel.IsCounting);
    }
}
