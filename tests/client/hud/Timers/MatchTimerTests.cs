/*
 * Checks the match clock panel: the time text per match state, the pulse in the last seconds,
 * kills and assists, players alive and the dome's fill. Cases send the panel the simulation's
 * events by hand and read its widgets. Settings and the local player must be in place first, which
 * the shared set-up sees to. The clock's text moves with timer events, while the pulse and the
 * fill move with time, so those cases also wait.
 */
using Sim;

namespace Tolvaran.Client.Tests.Hud.Timers;

public sealed class MatchTimerTests
{
    /// <summary>
    /// A match of 240 seconds, which reads 04:00. The local player comes through a delegate, so
    /// kill and assist events can be matched to it.
    /// </summary>
    private static HudWorld<MatchTimerUI> SetUp(bool preWarm = false)
    {
        var world = new HudWorld<MatchTimerUI>();
        world.Panel.MatchTimerSettings = new TimerSettings { InitialTime = 240, PreWarmTimer = preWarm };
        world.Panel.LocalPlayer = () => HudWorld<MatchTimerUI>.Local;
        return world;
    }

    private static void Tick(HudWorld<MatchTimerUI> world, MatchState state, int timer) =>
        world.Panel.OnUpdateTimer(new EventUpdateTimer { State = state, Timer = timer });

    /// <summary>
    /// Before play the clock holds the match's length. With pre-warm, the countdown's seconds are
    /// added on top: 240 and 2 read 04:02. Started and extra time show the event's own time, and a
    /// timer event in the ended state leaves the text alone.
    /// </summary>
    [Theory]
    [InlineData(false, MatchState.PreCountdown, 3, "04:00")]
    [InlineData(false, MatchState.Countdown, 2, "04:00")]
    [InlineData(false, MatchState.Countdown, 1, "04:00")]
    [InlineData(false, MatchState.Started, 239, "03:59")]
    [InlineData(false, MatchState.Started, 75, "01:15")]
    [InlineData(false, MatchState.ExtraTime, 30, "00:30")]
    [InlineData(false, MatchState.Ended, 5, "04:00")]
    [InlineData(true, MatchState.PreCountdown, 3, "04:00")]
    [InlineData(true, MatchState.Countdown, 2, "04:02")]
    [InlineData(true, MatchState.Started, 75, "01:15")]
    public void The_clock_shows_the_time_of_each_state_after_the_pre_countdown(bool preWarm, MatchState state, int timer, string shown)
    {
        var world = SetUp(preWarm);
        // The pre-countdown comes first, so a state that must not touch the text is checked
        // against 04:00 and not against an empty clock.
        Tick(world, MatchState.PreCountdown, 3);
        Tick(world, state, timer);

        Assert.Equal(shown, world.Panel.Text!.Text);
    }

    // The pre-countdown shows the match's length; after it, every second of play shows its text as
    // written and makes none (a string a second was garbage), also past an hour, which is written each time.
    [Theory]
    [InlineData("counting down the match", 240, new[] { 239, 200, 75, 1, 0 }, true)]
    [InlineData("extra time shorter than the match", 240, new[] { 30, 29, 5 }, true)]
    [InlineData("a time longer than the first shown", 60, new[] { 59, 90 }, false)]
    [InlineData("past an hour", 4000, new[] { 3999, 3601 }, false)]
    public void Each_second_of_play_shows_its_time_without_making_a_text(string because, int initial, int[] seconds, bool kept)
    {
        var world = SetUp();
        world.Panel.MatchTimerSettings = new TimerSettings { InitialTime = initial };
        Tick(world, MatchState.PreCountdown, 3);
        // One update of play runs before measuring, so work done only on entering play is not
        // charged to the first second.
        Tick(world, MatchState.Started, seconds[0]);
        foreach (var second in seconds)
        {
            // The event is made before the first reading, so its own memory is not counted against
            // the panel.
            var update = new EventUpdateTimer { State = MatchState.Started, Timer = second };
            // This counter covers the current thread only, so tests running on other threads do
            // not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Panel.OnUpdateTimer(update);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Formatting the expected text may allocate, so it happens after the second reading.
            Assert.Equal(MatchTimerUI.Format(second), world.Panel.Text!.Text);
            if (kept)
                Assert.True(allocated == 0, $"{because}, {second} s: {allocated} B.");
        }
    }

    /// <summary>
    /// The pulse begins when extra time gets down to 5 and does not begin again at 4, 3 or 2.
    /// Stopping at 6 starts none, nor do the same low numbers in normal play.
    /// </summary>
    [Theory]
    [InlineData(MatchState.ExtraTime, new[] { 8, 7, 6, 5, 4, 3, 2 }, 1)]
    [InlineData(MatchState.ExtraTime, new[] { 8, 7, 6 }, 0)]
    [InlineData(MatchState.Started, new[] { 6, 5, 4, 3 }, 0)]
    public void The_last_seconds_of_extra_time_pulse_once(MatchState state, int[] timers, int pulses)
    {
        var world = SetUp();
        foreach (var timer in timers)
        {
            Tick(world, state, timer);
            world.Wait(0.5);
        }

        Assert.Equal(pulses, world.Panel.PulsesStarted);
    }

    /// <summary>
    /// Five rounds of 0.6 seconds out and 0.6 back take 6.0 seconds. The first look, at 0.6, finds
    /// the text away from full size; the second, at 6.1, is just past the end.
    /// </summary>
    [Fact]
    public void The_pulse_lasts_five_rounds_of_twice_six_tenths_and_ends_at_full_size()
    {
        var world = SetUp();
        Tick(world, MatchState.ExtraTime, 5);
        world.Wait(0.6);
        Assert.NotEqual(1f, world.Panel.Text!.Transform.LocalScale.X, 2);
        world.Wait(5.5);

        Assert.Equal(1f, world.Panel.Text.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_end_of_the_match_shows_zero_and_later_timer_events_change_nothing()
    {
        var world = SetUp();
        Tick(world, MatchState.Started, 75);
        // The match state event, not a timer event, writes the end text. The later tick of 74
        // would otherwise bring a running time back.
        world.Panel.OnMatchStateUpdated(new EventOnMatchStateUpdated { State = MatchState.Ended });
        Tick(world, MatchState.Started, 74);

        Assert.Equal(MatchTimerUI.EndedText, world.Panel.Text!.Text);
    }

    /// <summary>
    /// The other entity's events must leave both counts at their starting 0.
    /// </summary>
    [Theory]
    [InlineData(true, "3", "1")]
    [InlineData(false, "0", "0")]
    public void Only_the_local_players_kills_and_assists_are_counted(bool local, string kills, string assists)
    {
        var world = SetUp();
        var entity = local ? HudWorld<MatchTimerUI>.Local : HudWorld<MatchTimerUI>.Other;
        world.Panel.OnKillCountChange(new EventOnKillCountChange { Entity = entity, Kills = "3" });
        world.Panel.OnAssistCountChange(new EventOnAssistCountChange { Entity = entity, Assists = "1" });

        Assert.Equal(kills, world.Panel.KillCount!.Text);
        Assert.Equal(assists, world.Panel.AssistCount!.Text);
    }

    [Fact]
    public void Players_alive_count_against_the_total()
    {
        var world = SetUp();
        // The total is sent first, as it forms the second half of the text that the alive count
        // then completes.
        world.Panel.OnTotalPlayersSet(new EventOnTotalPlayersSet { TotalPlayers = 36 });
        world.Panel.OnPlayersAliveChanged(new EventOnPlayersAliveChanged { playersAlive = 7 });

        Assert.Equal("7/36", world.Panel.PlayersCount!.Text);
    }

    /// <summary>
    /// A positive number is a shrink, which empties the fill; a negative one is a still phase,
    /// which refills it. Shrinking 10 for 5 seconds goes from 1 to 0.5, and a second shrink of 10
    /// takes 5 seconds to halve that to 0.25; restarting from full would give 0.5. In the last row
    /// the fill empties in 4 seconds, then 4 of 8 still seconds bring it to 0.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 10 }, new[] { 5.0, 5.0 }, 0.25f)]
    [InlineData(new[] { 10 }, new[] { 5.0 }, 0.5f)]
    [InlineData(new[] { 4, -8 }, new[] { 4.0, 4.0 }, 0.5f)]
    public void A_second_dome_event_goes_on_from_the_current_fill(int[] durations, double[] waits, float fill)
    {
        var world = SetUp();
        for (var i = 0; i < durations.Length; i++)
        {
            if (durations[i] > 0)
                world.Panel.OnDomeShrinkBegin(new EventOnDomeShrinkBegin { ShrinkDuration = durations[i] });
            else
                world.Panel.OnDomeShrinkEnd(new EventOnDomeShrinkEnd { StillDuration = -durations[i] });
            world.Wait(waits[i]);
        }

        Assert.Equal(fill, world.Panel.FillTimer!.FillAmount, 2);
    }

    /// <summary>
    /// Both parts are padded to two digits, and a negative time is held at 00:00.
    /// </summary>
    [Theory]
    [InlineData(75, "01:15")]
    [InlineData(59, "00:59")]
    [InlineData(600, "10:00")]
    [InlineData(-3, "00:00")]
    public void Seconds_read_as_minutes_and_seconds(int seconds, string text)
    {
        Assert.Equal(text, MatchTimerUI.Format(seconds));
    }
}
