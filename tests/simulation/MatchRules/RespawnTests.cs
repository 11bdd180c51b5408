/*
 * Checks the timetable of a death, from the animation through the return to the end of
 * invulnerability, and how lives decide whether there is a return at all. Dying sets up a player
 * and a bot, gives them the lives of the chosen respawn data on tick 1 and schedules KillAll for
 * the given frames. The tests then run past those frames and read the events and components left
 * behind. One of them repeats the script under the sync test to compare checksums.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim.Tests.MatchRules;

public class RespawnTests
{
    /// <summary>
    /// With this data an actor starts with one life, which its first return uses up.
    /// </summary>
    private const long LivesOne = 9255;
    /// <summary>
    /// With this data the lives read -1 and are not counted down.
    /// </summary>
    private const long Unlimited = 9256;

    // A local player and a bot on the arena, with the respawn rules of the data on; both die on the given frames.
    private static Scenario Dying(long respawnData, params int[] deaths) => Dying(respawnData, ScenarioSession.Direct, deaths);

    private static unsafe Scenario Dying(long respawnData, ScenarioSession session, params int[] deaths)
    {
        var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0), ScenarioActor.Bot(3, 0)) with { Respawn = true, Session = session });
        // The respawn data and the lives are written before the system is enabled, so it never
        // runs on actors that lack them. Lives come from the asset itself, which keeps the tests
        // in step with the data.
        scenario.During(1, f =>
        {
            f.GetSingletonRef<RespawnMatchComponent>().RespawnData = new AssetRefRespawnData(new AssetGuid(respawnData));
            var lives = f.FindAsset<RespawnData>(new AssetGuid(respawnData))!.PlayersInitialLives;
            var walk = new Filter<Actor>(f);
            while (walk.Next(out _, out var actor))
                actor->Lives = lives;
            f.SystemEnable<RespawnSystem>();
        });
        foreach (var death in deaths)
            scenario.During(death, KillAll);
        return scenario;
    }

    /// <summary>
    /// Kills the actors of the frame by raising the death signal directly, without any damage,
    /// which is why Health is removed by hand first.
    /// </summary>
    private static unsafe void KillAll(Frame frame)
    {
        // The victims are gathered first, so the walk over the actors is finished before the death
        // handlers start changing the frame.
        var victims = new List<EntityRef>();
        var walk = new Filter<Actor>(frame);
        while (walk.Next(out var entity, out _))
            victims.Add(entity);
        foreach (var victim in victims)
        {
            frame.Remove<Health>(victim);
            // The killer is the first other actor, so with two actors each is killed by the other.
            // A lone actor would make First throw.
            frame.Signals.OnActorDeath(victims.First(v => v != victim), new DamageInfo { Receiver = victim });
        }
    }

    /// <summary>
    /// Counted from the death, the animation ends after 120 ticks and the return comes after 301;
    /// invulnerability then lasts 180 ticks, from 1301 to 1481.
    /// </summary>
    [Fact]
    public void A_death_at_frame_1000_ends_its_animation_at_1120_comes_back_at_1301_and_is_vulnerable_at_1481()
    {
        using var scenario = Dying(LivesOne, 1000);
        scenario.Run(1500);
        var player = scenario.ActorOf(0);
        var bot = scenario.Actors.Single(a => a != player);

        // Two actors died, yet one event is expected, because the whole list must equal this
        // single tick.
        Assert.Equal([1120], scenario.EventsOf<EventOnDeathAnimationDelayEnd>().Select(e => e.Tick));
        Assert.Equal([(1301, player)], scenario.EventsOf<EventOnRespawn>().Select(e => (e.Tick, e.Event.Entity)));
        Assert.Equal([1301], scenario.EventsOf<EventOnInvulnerableEffect>().Select(e => e.Tick));
        Assert.False(scenario.Frame.Has<Respawn>(player));
        Assert.False(scenario.Frame.Get<Actor>(player).IsInvulnerable);
        Assert.True(scenario.Frame.Has<Health>(player));
        Assert.Equal(0, scenario.Frame.Get<Actor>(player).Lives);

        // Bots may not come back with this data: the bot stays dead with its respawn pending.
        Assert.True(scenario.Frame.Has<Respawn>(bot));
        Assert.False(scenario.Frame.Has<Health>(bot));
    }

    /// <summary>
    /// Frame 1480 is the last invulnerable one, and the single extra tick checks the exact edge.
    /// Respawn stays on the actor through this period and goes together with the flag.
    /// </summary>
    [Fact]
    public void Invulnerability_lasts_until_frame_1481()
    {
        using var scenario = Dying(LivesOne, 1000);
        scenario.Run(1480);
        var player = scenario.ActorOf(0);
        Assert.True(scenario.Frame.Get<Actor>(player).IsInvulnerable);
        Assert.True(scenario.Frame.Has<Respawn>(player));

        scenario.Run(1);
        Assert.False(scenario.Frame.Get<Actor>(player).IsInvulnerable);
        Assert.False(scenario.Frame.Has<Respawn>(player));
    }

    /// <summary>
    /// The numbers are the lives left, the final deaths and the returns. One life goes 1 to 0 at
    /// the first return, so the second death finds none left.
    /// </summary>
    public static TheoryData<string, long, int, int, int> Lives => new()
    {
        { "unlimited lives come back after every death", Unlimited, -1, 0, 2 },
        { "one life comes back once, then the second death is final", LivesOne, 0, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Lives))]
    public void Lives_decide_whether_a_death_is_final_and_every_death_counts(string @case, long data, int livesAfter, int finalDeaths, int respawns)
    {
        // The deaths are 500 ticks apart so that the player is back before the second one: with
        // the one-life data it returns at 401 and is vulnerable again at 581, ahead of 600.
        using var scenario = Dying(data, 100, 600);
        scenario.Run(1200);
        var player = scenario.ActorOf(0);
        var bot = scenario.Actors.Single(a => a != player);
        var actor = scenario.Frame.Get<Actor>(player);

        Assert.Equal(livesAfter, actor.Lives);
        // Both deaths count in the statistics, whether or not the player came back.
        Assert.Equal(2, actor.Statistics.Deaths);
        var finals = scenario.EventsOf<EventOnFinalDeath>().Where(e => e.Event.Victim == player).ToArray();
        Assert.Equal(finalDeaths, finals.Length);
        // Only the second death may be final, and its killer is the bot because KillAll credits
        // the other actor.
        Assert.All(finals, f => Assert.Equal((600, bot), (f.Tick, f.Event.Killer)));
        Assert.Equal(respawns, scenario.EventsOf<EventOnRespawn>().Count(e => e.Event.Entity == player));
        Assert.NotNull(@case);
    }

    [Fact]
    public void Respawns_give_the_same_checksums_under_the_sync_test_as_run_directly()
    {
        // Two deaths and 900 ticks take the actors through dying and returning while the sync test
        // re-simulates them.
        List<ulong> Run(ScenarioSession session)
        {
            using var scenario = Dying(Unlimited, session, 100, 500);
            scenario.Run(900);
            return scenario.Checksums;
        }

        Assert.Equal(Run(ScenarioSession.Direct), Run(ScenarioSession.SyncTest));
    }
}
