/*
 * Checks how a match fills up: players join by record, missing ones are replaced by bots, and
 * records the match cannot take are ignored or answered with a kick. Most tests script a scenario
 * with CreateMatch and Join at chosen ticks, run it, then compare event ticks and frame
 * components. The last two theories call the preset draw and the team share directly on bare
 * structs, with no scenario. Scripted ticks matter, because whether a join is accepted depends on
 * the state the match has reached by then.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Input;

namespace Sim.Tests.MatchRules;

public class JoiningTests
{
    private static Scenario MatchScenario(byte teams = 0, ScenarioSession session = ScenarioSession.Direct) =>
        new(new ScenarioOptions { Match = true, NumberOfTeams = teams, Session = session });

    private static MatchState StateOf(Scenario scenario) => scenario.Frame.GetSingleton<Sim.Match>().State;

    /// <summary>
    /// Returns each tick on which the state was announced, so comparing with a one-element array
    /// also proves that the state was entered just once.
    /// </summary>
    private static int[] TicksOf(Scenario scenario, MatchState state) =>
        [.. scenario.EventsOf<EventOnMatchStateUpdated>().Where(e => e.Event.State == state).Select(e => e.Tick)];

    [Fact]
    public void Missing_players_become_bots_after_the_time_out_and_bots_come_every_fifth_frame()
    {
        using var scenario = MatchScenario();
        scenario.CreateMatch(1, GameMode.BattleRoyale, 3, 2).Join(2, 0).Join(2, 1);
        // Player three never joins. After 601 frames the match is still waiting, and frame 602 is
        // the one that gives up on the missing player.
        scenario.Run(601);
        Assert.Equal(MatchState.WaitingForPlayers, StateOf(scenario));

        scenario.Run(1);
        var match = scenario.Frame.GetSingleton<Sim.Match>();
        Assert.Equal(MatchState.SpawningBots, match.State);
        // The missing player moves from one count to the other: 3 expected and 2 bots become 2
        // expected and 3 bots.
        Assert.Equal(2, match.ExpectedPlayers);
        Assert.Equal(3, match.TotalBots);

        scenario.Run(30);
        var created = scenario.EventsOf<EventOnInstantiate>().Select(e => e.Tick).ToArray();
        // Both players appear on their join tick 2. Filling started on 602, so bots come on the
        // following multiples of five, and 620, the next such frame with no bot left to create,
        // opens PreCountdown.
        Assert.Equal([2, 2, 605, 610, 615], created);
        Assert.Equal([620], TicksOf(scenario, MatchState.PreCountdown));
        Assert.Equal(5, scenario.Actors.Length);
        Assert.Single(scenario.EventsOf<EventOnCreatedAllActors>());
        Assert.Equal(5, Assert.Single(scenario.EventsOf<EventOnTotalPlayersSet>()).Event.TotalPlayers);
        // The first two events belong to the joined players; skipping them leaves the three bots,
        // whose names must differ and not be empty.
        var names = scenario.EventsOf<EventOnInstantiate>().Skip(2).Select(e => e.Event.Nickname).ToArray();
        Assert.Equal(3, names.Distinct().Count());
        Assert.All(names, name => Assert.False(string.IsNullOrEmpty(name)));
    }

    [Fact]
    public void A_match_created_without_bots_gets_working_bots_for_the_players_who_did_not_come()
    {
        // With zero bots requested the bot systems are off at creation, so filling the empty place
        // must also switch them on. The time-out on frame 602 is followed by the bot on 605,
        // inside the 610 frames run.
        using var scenario = MatchScenario();
        scenario.CreateMatch(1, GameMode.BattleRoyale, 2, 0).Join(2, 0);
        scenario.Run(610);

        Assert.Equal(2, scenario.Actors.Length);
        Assert.True(scenario.Frame.SystemIsEnabled<BotSystem>());
        Assert.False(string.IsNullOrEmpty(scenario.EventsOf<EventOnInstantiate>().Last().Event.Nickname));
    }

    [Fact]
    public void With_every_player_present_bot_filling_starts_on_the_next_verified_tick()
    {
        using var scenario = MatchScenario();
        scenario.CreateMatch(1, GameMode.BattleRoyale, 1, 1).Join(3, 0);
        scenario.Run(3);

        // The only expected player joins on tick 3, and the state changes on that same tick
        // without waiting for the time-out.
        Assert.Equal([3], TicksOf(scenario, MatchState.SpawningBots));
    }

    [Fact]
    public void A_joined_actor_starts_frozen_at_full_health_on_the_starting_level()
    {
        using var scenario = MatchScenario();
        // Two players are expected and one joins, so the match is still waiting and the actor is
        // read just as joining left it.
        scenario.CreateMatch(1, GameMode.BattleRoyale, 2, 0).Join(2, 0);
        scenario.Run(2);
        var entity = scenario.ActorOf(0);
        var actor = scenario.Frame.Get<Actor>(entity);
        var level = scenario.Frame.Get<Level>(entity);

        Assert.Equal(0, actor.UID);
        Assert.Equal(FreezeSystem.AllInputs, actor.FrozenInputs);
        Assert.Equal(FreezeSystem.AllCommandsButTaunt, actor.FrozenCommands);
        Assert.Equal(actor.actorStatus.currentStatus.MaxHealth, scenario.Frame.Get<Health>(entity).CurrentHealth);
        Assert.Equal(0, actor.TeamId);
        Assert.Equal(0, level.CurrentLevel.LevelNumber);
        Assert.Equal(100, (int)level.CurrentLevel.XpToLevelUp);
        Assert.Equal(entity, level.OwnerEntity);
    }

    /// <summary>
    /// Columns are the label, the hero in the look, the hero in the join record and the asset id
    /// expected on the actor, where 0 means no hero.
    /// </summary>
    public static TheoryData<string, byte, byte, long> Heroes => new()
    {
        { "the look's hero wins over the record's", 2, 1, TestContent.SecondHero },
        { "a look without a hero gives none", 0, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Heroes))]
    public void A_player_gets_the_hero_of_its_look(string @case, byte lookHero, byte recordHero, long hero)
    {
        using var scenario = new Scenario(new ScenarioOptions { Match = true, HasHeroes = true });
        // The look travels as serialized bytes inside the join record, so the hero is read back
        // from them and not from the record's own Hero field.
        var look = new CustomizationData { CurrentHero = lookHero }.Serialize();
        scenario.CreateMatch(1, GameMode.BattleRoyale, 2, 0).Join(2, 0, new RuntimePlayer { Hero = recordHero, CustomizationByteArray = look });
        scenario.Run(2);

        var actor = scenario.ActorOf(0);
        Assert.Equal(hero, scenario.Frame.Get<Actor>(actor).HeroData.Id.Value);
        Assert.True(scenario.Frame.Has<Hero>(actor));
        // An actor without a hero carries null HeroData in its event, which is mapped to 0 to
        // match the table.
        Assert.Equal(hero, scenario.EventsOf<EventOnInstantiate>().Single().Event.HeroData?.Guid.Value ?? 0);
        // The label only names the row in the test output; this assertion makes use of the
        // parameter.
        Assert.NotNull(@case);
    }

    /// <summary>
    /// Each delegate adds one more join on tick 3, after player 0 has already joined on tick 2.
    /// </summary>
    public static TheoryData<string, Func<Scenario, Scenario>> Ignored => new()
    {
        { "a repeated join record", s => s.Join(3, 0) },
        { "a record naming a team the match lacks", s => s.Join(3, 1, new RuntimePlayer { Team = 2, Nickname = "Far" }) },
    };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void A_join_record_the_match_cannot_take_leaves_the_frames_as_without_it(string @case, Func<Scenario, Scenario> extra)
    {
        // Both runs share one script and differ only in the extra record, so any checksum
        // difference comes from that record. Three players are expected and one is in, which keeps
        // the match waiting with places free, so a full match cannot be the cause of the refusal.
        Scenario Run(bool withExtra)
        {
            var scenario = MatchScenario(teams: 2);
            scenario.CreateMatch(1, GameMode.BattleRoyale, 3, 0).Join(2, 0, new RuntimePlayer { Team = 1, Nickname = "Near" });
            if (withExtra)
                extra(scenario);
            scenario.Run(12);
            return scenario;
        }

        using var plain = Run(false);
        using var withRecord = Run(true);

        Assert.Equal(plain.Checksums, withRecord.Checksums);
        Assert.Single(withRecord.Actors);
        Assert.NotNull(@case);
    }

    [Fact]
    public void A_record_for_a_team_the_match_lacks_tells_that_player_it_was_kicked()
    {
        using var scenario = MatchScenario(teams: 2);
        // With two teams, the Team 1 of the test above is accepted while Team 2 is beyond the
        // range.
        scenario.CreateMatch(1, GameMode.BattleRoyale, 2, 0).Join(2, 0, new RuntimePlayer { Team = 2 });
        scenario.Run(2);

        Assert.Equal(PlayerRef.FromSlot(0), Assert.Single(scenario.EventsOf<EventOnKickedFromRoom>()).Event.Player);
    }

    [Fact]
    public void A_join_record_after_the_joining_states_is_answered_with_a_kick()
    {
        using var scenario = MatchScenario();
        // Slot 1 fills the one-player match on tick 2, so by tick 8 the joining states are over
        // and slot 0 comes too late.
        scenario.CreateMatch(1, GameMode.BattleRoyale, 1, 0).Join(2, 1).Join(8, 0);
        scenario.Run(8);

        Assert.Single(scenario.Actors);
        Assert.Equal(PlayerRef.FromSlot(0), Assert.Single(scenario.EventsOf<EventOnKickedFromRoom>()).Event.Player);
    }

    /// <summary>
    /// Columns are the label, the preset indices on offer, the random seed and the number of draws
    /// that must succeed.
    /// </summary>
    public static TheoryData<string, int[], int, int> Presets => new()
    {
        { "presets 0 to 9, any start", [.. Enumerable.Range(0, 10)], 1, 10 },
        { "a single preset high in the set", [63], 5, 1 },
        { "more draws than presets", [3, 40], 7, 2 },
        { "no preset at all", [], 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_preset_is_handed_out_once_and_only_from_the_set(string @case, int[] available, int seed, int handedOut)
    {
        var match = new Sim.Match { RNG = new Tolvaran.Kit.Random.RNGSession(seed) };
        var bots = default(BotMatchComponent);
        foreach (var index in available)
            bots.BotSpawnInfo.AvailablePresets.Add(index);

        // Draws twice more than there are presets. Choose takes both structs by ref, so each draw
        // advances the random state and shrinks the set. ToArray is needed: a lazy sequence would
        // draw again, from an emptied set, in every assertion below.
        var chosen = Enumerable.Range(0, available.Length + 2).Select(_ => BotPresets.Choose(ref match, ref bots)).ToArray();

        Assert.Equal(handedOut, chosen.Count(c => c >= 0));
        Assert.Equal(available.Order(), chosen.Where(c => c >= 0).Order());
        // For presets 3 and 40 there are four draws: 3 and 40 in either order, then -1 twice. A -1
        // may come only once the set is empty.
        Assert.All(chosen.Skip(handedOut), c => Assert.Equal(-1, c));
        Assert.Equal(0, bots.BotSpawnInfo.AvailablePresets.Count);
        Assert.NotNull(@case);
    }

    /// <summary>
    /// The share is a whole number with the remainder dropped, so 9 actors in 2 teams give 4; zero
    /// teams give 0 instead of a division by zero.
    /// </summary>
    public static TheoryData<string, int, int, int> Shares => new()
    {
        { "ten in two teams", 10, 2, 5 },
        { "nine in two teams", 9, 2, 4 },
        { "no team competing", 10, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void Actors_per_team(string @case, int total, int teams, int perTeam)
    {
        var match = new Sim.Match { ExpectedPlayers = total, NumberOfTeamsCompeting = teams };

        Assert.Equal(perTeam, match.ActorsPerTeam());
        Assert.NotNull(@case);
    }
}
