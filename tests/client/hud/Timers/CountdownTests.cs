/*
 * Checks the countdown before a match: its texts, its sounds and when it hides. A match state
 * event starts it, and waiting in the HUD world moves it on. The sound double given to the panel
 * records what was played, so a case can compare the number on screen with the sounds so far.
 */
using Sim;

namespace Tolvaran.Client.Tests.Hud.Timers;

public sealed class CountdownTests
{
    /// <summary>
    /// Gives the panel its sound before any event arrives, and returns both so that a case can
    /// check what was played.
    /// </summary>
    private static (HudWorld<CountdownUI> World, HudSound Sound) SetUp()
    {
        var world = new HudWorld<CountdownUI>();
        var sound = new HudSound();
        world.Panel.Construct(sound);
        return (world, sound);
    }

    /// <summary>
    /// One sound goes with each text, so the count rises from 1 at 3 to 4 at Fight. The extra 0.05
    /// puts each check just after its change.
    /// </summary>
    [Theory]
    [InlineData(0.0, "3", 1)]
    [InlineData(1.05, "2", 2)]
    [InlineData(2.05, "1", 3)]
    [InlineData(3.05, "Fight", 4)]
    public void The_countdown_says_each_number_a_second_apart_in_real_time(double seconds, string text, int sounds)
    {
        var (world, sound) = SetUp();
        // With the time scale at zero, scaled time stands still, so the countdown moves on only if
        // it runs on real time.
        world.Test.World.Time.TimeScale = 0f;
        world.Panel.Countdown(new EventOnMatchStateUpdated { State = MatchState.Countdown });
        world.Wait(0.01);
        world.Wait(seconds);

        Assert.Equal(text, world.Panel.Text!.Text);
        Assert.Equal(sounds, sound.Played.Count());
        // The fourth sound is the go sound; the numbers before it share the count sound.
        Assert.Equal(sounds == 4 ? CountdownUI.GoSound : CountdownUI.CountSound, sound.Played.Last());
    }

    [Fact]
    public void After_the_pop_the_countdown_hides_and_a_new_countdown_starts_again_from_three()
    {
        var (world, _) = SetUp();
        world.Panel.Countdown(new EventOnMatchStateUpdated { State = MatchState.Countdown });
        // Five seconds cover the three numbers, the final word and its pop, after which the text
        // object is switched off.
        world.Wait(5.0);
        Assert.False(world.Panel.Text!.Owner.ActiveSelf);

        // A second event must switch the text back on and begin at 3, not go on from where the
        // last run ended.
        world.Panel.Countdown(new EventOnMatchStateUpdated { State = MatchState.Countdown });
        world.Wait(0.01);
        Assert.True(world.Panel.Text.Owner.ActiveSelf);
        Assert.Equal("3", world.Panel.Text.Text);
    }

    [Theory]
    [InlineData(MatchState.PreCountdown)]
    [InlineData(MatchState.Started)]
    public void Other_states_start_no_countdown(MatchState state)
    {
        var (world, sound) = SetUp();
        world.Panel.Countdown(new EventOnMatchStateUpdated { State = state });
        world.Wait(1.0);

        Assert.False(world.Panel.IsCounting);
        Assert.Empty(sound.Played);
    }
}
