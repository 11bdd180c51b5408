using Sim.Tests.Testing;

namespace Sim.Tests.MatchRules;

// One player, no bots: the match enters PreCountdown on frame 5, the first bot-filling frame.
public class MatchTimerTests
{
    private static Scenario TimedMatch()
    {
        var scenario = new Scenario(new ScenarioOptions { Match = true });
        scenario.CreateMatch(1, GameMode.BattleRoyale, 1, 0).Join(2, 0);
        return scenario;
    }

    private static int TickOf(Scenario scenario, MatchState state) =>
        scenario.EventsOf<EventOnMatchStateUpdated>().Single(e => e.Event.State == state).Tick;

    [Fact]
    public void The_timed_states_follow_each_other_by_their_lengths_and_end_the_clock()
    {
        using var scenario = TimedMatch();
        scenario.Run(1900);

        Assert.Equal(5, TickOf(scenario, MatchState.PreCountdown));
        Assert.Equal(186, TickOf(scenario, MatchState.Countdown));
        Assert.Equal(367, TickOf(scenario, MatchState.Started));
        Assert.Equal(1568, TickOf(scenario, MatchState.ExtraTime));
        Assert.Equal(1869, TickOf(scenario, MatchState.Ended));
        Assert.False(scenario.Frame.SystemIsEnabled<MatchTimeSystem>());
        Assert.Equal(0, scenario.Frame.GetSingleton<TimerMatchComponent>().Timer.Time.RawValue);
        Assert.DoesNotContain(scenario.EventsOf<EventUpdateTimer>(), e => e.Tick > 1869);

        // Entering PreCountdown announces the countdown's length before any tick of the clock.
        var first = scenario.EventsOf<EventUpdateTimer>().First();
        Assert.Equal((5, 3, MatchState.PreCountdown), (first.Tick, first.Event.Timer, first.Event.State));

        // Reports come where start frame plus frame number is a multiple of the rate.
        var countdown = scenario.EventsOf<EventUpdateTimer>().Where(e => e.Event.State == MatchState.Countdown).ToArray();
        Assert.Equal([234, 294, 354], countdown.Select(e => e.Tick));
        Assert.Equal(countdown.Select(e => (e.Tick, e.Event.Timer)), scenario.EventsOf<EventOnCountdownTick>().Select(e => (e.Tick, e.Event.Timer)));
        Assert.Single(scenario.EventsOf<EventOnCountdownBegin>());
        Assert.Single(scenario.EventsOf<EventOnExtraTime>());

        // The last-time warning: only in play, on the report whose whole seconds left are 10.
        var warning = Assert.Single(scenario.EventsOf<EventOnLastTime>());
        var report = scenario.EventsOf<EventUpdateTimer>().Single(e => e.Tick == warning.Tick);
        Assert.Equal((10, MatchState.Started), (report.Event.Timer, report.Event.State));
        Assert.Contains(scenario.EventsOf<EventUpdateTimer>(), e => e.Event.State == MatchState.ExtraTime);
    }

    [Fact]
    public void A_finished_match_ends_after_the_wait_with_a_first_place_for_every_actor()
    {
        using var scenario = TimedMatch();
        scenario.During(400, MatchSystem<BattleRoyaleMatchMode>.FinishMatch);
        scenario.Run(530);

        // 120 ticks of the fixed-point tick length (1/60, rounded down) fall just short of 2 seconds.
        Assert.Equal(521, TickOf(scenario, MatchState.Ended));
        var result = Assert.Single(scenario.EventsOf<EventOnMatchResults>());
        Assert.Equal((1, false, scenario.ActorOf(0)), (result.Event.MatchResultInfo.position, (bool)result.Event.MatchResultInfo.isADraw, result.Event.MatchResultInfo.localEntity));
        Assert.True(scenario.ActorRef(scenario.ActorOf(0)).IsInvulnerable);
    }

    [Fact]
    public void Predicted_ticks_move_no_state()
    {
        using var scenario = TimedMatch();
        scenario.Run(10);
        scenario.Run(400, verified: false);

        Assert.Equal(MatchState.PreCountdown, scenario.Frame.GetSingleton<Sim.Match>().State);
    }
}
