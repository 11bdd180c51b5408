/*
 * Follows a match from its creation command through its state changes, and checks which systems
 * each mode turns on. Scenarios are scripted by tick: commands and joins are queued first, During
 * callbacks act inside a given tick, and Run then plays the frames. Tests that claim nothing
 * happened run the script twice, with and without the disturbance, and compare checksums. Others
 * call the match's static helpers directly, either on the finished frame or within a callback.
 */
using Sim.Tests.Testing;

namespace Sim.Tests.MatchRules;

public class MatchLifecycleTests
{
    private static Scenario MatchScenario(byte teams = 0) => new(new ScenarioOptions { Match = true, NumberOfTeams = teams });

    /// <summary>
    /// Keeps the order in which the events are listed, which is not the order the states were
    /// entered when two changes fall in one tick.
    /// </summary>
    private static MatchState[] StateEvents(Scenario scenario) =>
        [.. scenario.EventsOf<EventOnMatchStateUpdated>().Select(e => e.Event.State)];

    [Fact]
    public void Battle_royale_waits_for_players_in_the_tick_of_the_command_and_tells_the_client_the_newer_state_first()
    {
        var log = new List<string>();
        using var scenario = MatchScenario();
        scenario.CreateMatch(1, GameMode.BattleRoyale, 2, 0);
        // Capture collects log lines only while this block is open, so the run has to happen
        // inside it.
        using (SimulationLog.Capture(log))
            scenario.Run(1);

        Assert.Equal(MatchState.WaitingForPlayers, scenario.Frame.GetSingleton<Sim.Match>().State);
        Assert.Equal([MatchState.WaitingForPlayers, MatchState.Created], StateEvents(scenario));
        // The log shows the true order, Created then WaitingForPlayers, while the events above
        // list the newer state first. A client that applies events in turn ends on the older one.
        Assert.Equal(["MatchState Changed: Created", "MatchState Changed: WaitingForPlayers"], log);
        Assert.True(scenario.Frame.SystemIsEnabled<BattleRoyaleMatchSystem>());
        Assert.True(scenario.Frame.SystemIsEnabled<MatchActorsSystem>());
        Assert.True(scenario.Frame.SystemIsEnabled<MatchTimeSystem>());
        Assert.True(scenario.Frame.SystemIsEnabled<MultiKillSystem>());
        Assert.False(scenario.Frame.SystemIsEnabled<TeamSystem>());
        Assert.False(scenario.Frame.SystemIsEnabled<BotSystem>());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_bot_systems_run_only_in_a_match_with_bots(int bots, bool enabled)
    {
        // Two players are expected in both rows, so the bot count alone decides whether the three
        // bot systems are on.
        using var scenario = MatchScenario();
        scenario.CreateMatch(1, GameMode.BattleRoyale, 2, bots);
        scenario.Run(1);

        Assert.Equal(enabled, scenario.Frame.SystemIsEnabled<BotSystem>());
        Assert.Equal(enabled, scenario.Frame.SystemIsEnabled<BotBTSystem>());
        Assert.Equal(enabled, scenario.Frame.SystemIsEnabled<TargetForBotSystem_Health>());
    }

    [Fact]
    public void Debug_goes_from_created_straight_to_started()
    {
        using var scenario = MatchScenario();
        scenario.CreateMatch(1, GameMode.Debug, 1, 0);
        scenario.Run(1);

        Assert.Equal(MatchState.Started, scenario.Frame.GetSingleton<Sim.Match>().State);
        // Both changes happen in tick 1, so the newer state is listed first here as well.
        Assert.Equal([MatchState.Started, MatchState.Created], StateEvents(scenario));
        Assert.True(scenario.Frame.SystemIsEnabled<DebugMatchSystem>());
    }

    [Fact]
    public void Debug_match_kicks_a_joining_player_and_creates_no_actor()
    {
        using var scenario = MatchScenario();
        // The debug match is already Started when the join arrives on tick 2, so the player is
        // turned away and no actor is made.
        scenario.CreateMatch(1, GameMode.Debug, 1, 0).Join(2, 0);
        scenario.Run(3);

        Assert.Empty(scenario.Actors);
        Assert.Single(scenario.EventsOf<EventOnKickedFromRoom>());
    }

    [Fact]
    public void A_state_change_for_an_entity_without_the_mode_component_changes_nothing_but_still_reaches_the_unfreeze()
    {
        Scenario Run(bool stranger)
        {
            var scenario = MatchScenario();
            scenario.CreateMatch(1, GameMode.BattleRoyale, 1, 0).Join(2, 0);
            if (stranger)
            {
                scenario.During(3, frame =>
                {
                    ref var match = ref frame.GetSingletonRef<Sim.Match>();
                    // The default entity has no mode component, so the request for Ended must
                    // leave the match state alone and raise no state event. The checksums further
                    // down extend this to the rest of the frame.
                    frame.Signals.ChangeMatchState(default, ref match, MatchState.Ended);
                });
            }

            scenario.Run(4);
            return scenario;
        }

        using var plain = Run(false);
        using var signalled = Run(true);

        Assert.Equal(plain.Frame.GetSingleton<Sim.Match>().State, signalled.Frame.GetSingleton<Sim.Match>().State);
        Assert.Equal(StateEvents(plain), StateEvents(signalled));
        Assert.Equal(plain.Checksums, signalled.Checksums);
    }

    [Fact]
    public void A_requested_change_to_the_unfreeze_state_releases_every_actor()
    {
        using var scenario = MatchScenario();
        scenario.CreateMatch(1, GameMode.BattleRoyale, 1, 0).Join(2, 0);
        scenario.During(3, frame =>
        {
            ref var match = ref frame.GetSingletonRef<Sim.Match>();
            // The default entity again keeps the match itself from changing state, but the request
            // names Started, the state that unfreezes, and the actors are released all the same.
            frame.Signals.ChangeMatchState(default, ref match, MatchState.Started);
        });
        // Stops one tick before the signal to show the actor is still frozen; without this check
        // the result below could hold from the start.
        scenario.Run(2);
        var actor = scenario.ActorOf(0);
        Assert.NotEqual(default, scenario.ActorRef(actor).FrozenInputs);

        scenario.Run(1);

        Assert.Equal(default, scenario.ActorRef(actor).FrozenInputs);
        Assert.Equal(default, scenario.ActorRef(actor).FrozenCommands);
    }

    [Fact]
    public void Only_the_master_creates_the_match()
    {
        using var scenario = MatchScenario();
        // The command is sent from slot 1, which is not the master, so the match stays in
        // Creating.
        scenario.Command(1, 1, new CreateMatchCommand { GameMode = GameMode.BattleRoyale, TotalPlayers = 2 });
        scenario.Run(1);

        Assert.Equal(MatchState.Creating, scenario.Frame.GetSingleton<Sim.Match>().State);
    }

    [Fact]
    public void A_second_create_match_command_changes_nothing()
    {
        // The second command asks for another mode and other player and bot counts, so if any of
        // it were applied the checksums of the ten frames would differ.
        List<ulong> Run(bool again)
        {
            using var scenario = MatchScenario();
            scenario.CreateMatch(1, GameMode.BattleRoyale, 2, 0).Join(2, 0);
            if (again)
                scenario.CreateMatch(3, GameMode.DeathMatch, 5, 5);
            scenario.Run(10);
            return scenario.Checksums;
        }

        Assert.Equal(Run(false), Run(true));
    }

    [Fact]
    public void An_actor_is_found_by_its_id_in_the_actor_map_or_among_all_actors()
    {
        using var scenario = MatchScenario();
        scenario.CreateMatch(1, GameMode.BattleRoyale, 2, 0).Join(2, 0);
        scenario.Run(2);
        var joined = scenario.ActorOf(0);

        Assert.Equal(joined, Sim.Match.GetActorEntityByUID(scenario.Frame, 0));
        Assert.Equal(default, Sim.Match.GetActorEntityByUID(scenario.Frame, 7));
        // Takes the actor out of the map, though its entity still exists, so the next lookup can
        // succeed only by searching all actors. Before that, the unknown id 7 gives the default
        // entity and no exception.
        scenario.Frame.GetSingleton<Sim.Match>().ResolveActors(scenario.Frame).Remove(0);
        Assert.Equal(joined, Sim.Match.GetActorEntityByUID(scenario.Frame, 0));
        // The joined player is the only actor in the match, so there is no opponent to count.
        Assert.False(Sim.Match.HasOpponentsAlive(scenario.Frame));
    }

    [Fact]
    public void First_blood_is_announced_once()
    {
        using var scenario = MatchScenario();
        scenario.CreateMatch(1, GameMode.BattleRoyale, 1, 0).Join(2, 0);
        // Makes the same check on two successive ticks; the first announces the kill and the
        // second must stay silent, which means the match remembers it between frames.
        for (var tick = 3; tick <= 4; tick++)
        {
            scenario.During(tick, frame =>
            {
                // The ref is taken anew inside the callback, since it must point into the frame of
                // the tick being simulated.
                ref var match = ref frame.GetSingletonRef<Sim.Match>();
                MatchSystem<BattleRoyaleMatchMode>.CheckForFirstBlood(frame, ref match, Sim.Match.GetActorEntityByUID(frame, 0));
            });
        }

        scenario.Run(4);
        var killer = scenario.ActorOf(0);

        var announced = Assert.Single(scenario.EventsOf<EventOnFirstBlood>());
        Assert.Equal(killer, announced.Event.killer);
    }

    [Fact]
    public void The_map_theme_is_the_last_piece_of_the_map_scene_name()
    {
        using var scenario = MatchScenario();
        // No frame is run and no match is created: the theme comes from the map alone.
        Assert.Equal("Plaza", MatchTheme.Of(scenario.Frame));
    }
}
