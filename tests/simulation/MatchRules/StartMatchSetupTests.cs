/*
 * Checks that the command which sets an actor up at the start of a match takes effect once, even
 * if it is repeated or sent by another client. Run brings a two-player death match to tick 5, lets
 * the caller queue commands and plays 20 more ticks under the sync test. The theory compares a run
 * with one command against runs with an extra one.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Entities;

namespace Sim.Tests.MatchRules;

public class StartMatchSetupTests
{
    private const long DeathMatchStart = 9260;

    /// <summary>
    /// Targets the actor registered under key 0 whichever client sends the command, or no entity if
    /// there is none yet.
    /// </summary>
    private static ActorsMatchStartCommand SetUp(Frame frame) => new()
    {
        ActorEntityRef = frame.GetSingleton<Sim.Match>().ResolveActors(frame).TryGetValue(0, out var actor) ? actor : default,
        ActorStartMatchData = new AssetRefActorStartMatchData(new AssetGuid(DeathMatchStart)),
    };

    private static Scenario Run(Action<Scenario> commands)
    {
        var scenario = new Scenario(new ScenarioOptions { Match = true, Session = ScenarioSession.SyncTest });
        scenario.CreateMatch(1, GameMode.DeathMatch, 2, 0).Join(2, 0).Join(2, 1);
        // The actors must exist before the commands are built, because Send looks the target up in
        // the current frame and not at the delivery tick.
        scenario.Run(5);
        commands(scenario);
        scenario.Run(20);
        return scenario;
    }

    /// <summary>
    /// With the frame at tick 5, deliveries at 8 and 12 still lie ahead.
    /// </summary>
    private static void Send(Scenario scenario, int tick, int slot) => scenario.Command(tick, slot, SetUp(scenario.Frame));

    public static TheoryData<string, Action<Scenario>> Repeats => new()
    {
        { "the same command again from the master", s => { Send(s, 8, 0); Send(s, 12, 0); } },
        { "the command from another client too", s => { Send(s, 8, 0); Send(s, 12, 1); } },
    };

    // The actor is set up once, by the master's command: the frames end as with that one command.
    [Theory]
    [MemberData(nameof(Repeats))]
    public void An_actor_is_set_up_once_whatever_else_is_sent(string @case, Action<Scenario> commands)
    {
        using var once = Run(s => Send(s, 8, 0));
        using var more = Run(commands);

        var start = once.Frame.GetSingleton<ActorsStartMatchComponent>();
        var done = once.Frame.Heap.GetList<EntityRef>(start.SetUpActorsPtr);
        Assert.Equal([once.ActorOf(0)], [.. Enumerable.Range(0, done.Count).Select(i => done[i])]);
        // The list is read from the single-command run only; equal checksums carry the result over
        // to the other run and show that the extra command changed nothing on any tick.
        Assert.Equal(once.Checksums, more.Checksums);
        Assert.NotNull(@case);
    }
}
