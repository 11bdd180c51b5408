/*
 * Drives BotSystem and BotBTSystem through an offline session and checks how a bot is made,
 * ticked, stopped, handed over and given back. Tests raise signals on the verified frame, or
 * advance ticks, and then read the components. The tree is a single CountingLeaf: its runs add up
 * in LastFramePunch and it presses Dash, so that field serves as the count of tree updates. xUnit
 * creates the class anew for each test, so no bots carry over.
 */
using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Sessions;

namespace Sim.Tests.Bots;

public sealed class BotSystemTests : IDisposable
{
    private readonly BTRoot _tree = new() { Guid = new(9100), Name = "Trees/Count", Root = new CountingLeaf() };
    private readonly BotSystem _bots = new();
    private readonly OfflineSession _session;

    public BotSystemTests()
    {
        _session = new OfflineSession(BotMatch.Create([_bots, new BotBTSystem()], _tree));
        // Both systems have to be enabled before a test raises a signal or advances a tick, since
        // the tests rely on the signals being answered and the trees being run.
        Frame.SystemEnable<BotSystem>();
        Frame.SystemEnable<BotBTSystem>();
    }

    /// <summary>
    /// Read from the session at each use, so a test that has advanced ticks works on the current
    /// verified frame.
    /// </summary>
    private Frame Frame => (Frame)_session.Verified;

    public void Dispose() => _session.Dispose();

    /// <summary>
    /// Without health an actor can still become a bot with an agent, but ticks pass it over.
    /// </summary>
    private EntityRef Actor(bool health = true)
    {
        var entity = Frame.Create();
        Frame.Add(entity, new Actor());
        if (health)
            Frame.Add(entity, new Health());
        return entity;
    }

    [Fact]
    public void Make_bot_numbers_bots_by_the_count_and_starts_the_tree()
    {
        var first = Actor();
        var second = Actor();
        Frame.Signals.MakeBot(first, _tree);
        // A null tree makes a bot without an agent, and that bot still counts towards the next id.
        Frame.Signals.MakeBot(second, null);
        Assert.Equal((0, first), (Frame.Get<Bot>(first).BotId, Frame.Get<Bot>(first).Entity));
        Assert.Equal((1, second), (Frame.Get<Bot>(second).BotId, Frame.Get<Bot>(second).Entity));
        Assert.True(Frame.Has<BTAgentComponent>(first));
        Assert.False(Frame.Has<BTAgentComponent>(second));

        // A bot made after another lost its brain gets the current count, which may repeat an id.
        // Nothing raises the unmake signal; the system's handler is called as the transfer back calls its steps.
        _bots.UnmakeBot(Frame, first);
        // One bot is left, the second with id 1, so the count gives the third id 1 as well.
        var third = Actor();
        Frame.Signals.MakeBot(third, _tree);
        Assert.Equal(1, Frame.Get<Bot>(third).BotId);
        Assert.False(Frame.Has<Bot>(first) || Frame.Has<BTAgentComponent>(first));
    }

    [Fact]
    public void Only_bots_with_an_agent_and_health_are_ticked()
    {
        var ticked = Actor();
        var noHealth = Actor(health: false);
        var noTree = Actor();
        Frame.Signals.MakeBot(ticked, _tree);
        Frame.Signals.MakeBot(noHealth, _tree);
        Frame.Signals.MakeBot(noTree, null);
        _session.AdvanceTicks(3);
        // Three ticks make three runs for the bot that has both agent and health; the other two
        // lack one of them and stay at 0.
        Assert.Equal((3, 0, 0), (Frame.Get<Bot>(ticked).LastFramePunch, Frame.Get<Bot>(noHealth).LastFramePunch, Frame.Get<Bot>(noTree).LastFramePunch));
        Assert.True(Frame.Get<Bot>(ticked).Input.Dash.IsDown);
        Assert.False(Frame.Get<Bot>(noTree).Input.Dash.IsDown);

        // Stopping the behaviour removes the agent only; the input stays as the tree left it.
        Frame.Signals.StopBehaviour(ticked);
        _session.AdvanceTicks(1);
        Assert.Equal(3, Frame.Get<Bot>(ticked).LastFramePunch);
        Assert.True(Frame.Has<Bot>(ticked) && Frame.Get<Bot>(ticked).Input.Dash.IsDown);
        // The count goes on from 3 to 4 because it is kept in Bot, which stopping leaves in place,
        // and not in the agent.
        Frame.Signals.StartBehaviour(ticked, _tree);
        _session.AdvanceTicks(1);
        Assert.Equal(4, Frame.Get<Bot>(ticked).LastFramePunch);
    }

    [Theory]
    [InlineData(BotControlType.Manual, false)]
    [InlineData(BotControlType.Disconnection, true)]
    public void Manual_transfers_end_when_the_match_starts(BotControlType type, bool keepsBot)
    {
        var actor = Actor();
        Frame.Signals.TransferToBotControl(actor, _tree, type);
        Assert.True(Frame.Has<Bot>(actor) && Frame.Has<BTAgentComponent>(actor) && Frame.Get<BotControl>(actor).BotControlType == type);
        var match = new Match { State = MatchState.Countdown };
        Frame.Signals.ChangeMatchState(default, ref match, MatchState.Countdown);
        Assert.True(Frame.Has<BotControl>(actor));
        // The test leaves match.State at Countdown for both calls; only the state passed with the
        // signal differs, and Started is what ends a manual transfer.
        Frame.Signals.ChangeMatchState(default, ref match, MatchState.Started);
        Assert.Equal(keepsBot, Frame.Has<Bot>(actor));
        Assert.Equal(keepsBot, Frame.Has<BTAgentComponent>(actor));
        Assert.Equal(keepsBot, Frame.Has<BotControl>(actor));
    }

    [Fact]
    public void Transfer_to_player_removes_bot_agent_and_control()
    {
        var actor = Actor();
        Frame.Signals.TransferToBotControl(actor, _tree, BotControlType.Disconnection);
        // A match start leaves a Disconnection transfer alone, so this signal has to end it. If
        // Bot or the agent stayed behind, the actor would not be fully back with its player.
        Frame.Signals.TransferToPlayerControl(actor);
        Assert.False(Frame.Has<Bot>(actor) || Frame.Has<BTAgentComponent>(actor) || Frame.Has<BotControl>(actor));
    }

    [Theory]
    [InlineData("entering pre-countdown runs once more", MatchState.PreCountdown, MatchState.Started, 1)]
    [InlineData("already unfrozen at pre-countdown", MatchState.PreCountdown, MatchState.PreCountdown, 0)]
    [InlineData("another state", MatchState.Countdown, MatchState.Started, 0)]
    public void Pre_countdown_gives_one_extra_tree_update_and_restores_the_unfreeze_state(string name, MatchState state, MatchState unfreezeAt, int extra)
    {
        // With no health and no tick advanced, a run can come only from the signal's handler.
        var bot = Actor(health: false);
        Frame.Signals.MakeBot(bot, _tree);
        var match = new Match { State = state, UnfreezeAtState = unfreezeAt };
        Frame.Signals.OnMatchStateUpdated(default, ref match);
        Assert.True(extra == Frame.Get<Bot>(bot).LastFramePunch, name);
        // The match goes in by ref, so a handler that changed UnfreezeAtState for the extra update
        // and did not put it back would show here.
        Assert.Equal(unfreezeAt, match.UnfreezeAtState);
    }

    [Fact]
    public void Tree_state_rolls_back_and_enters_the_checksum()
    {
        var bot = Actor();
        Frame.Signals.MakeBot(bot, _tree);
        // Checksum and snapshot are both taken before the write below, so they describe the same
        // untouched state.
        var before = Frame.CalculateChecksum();
        var snapshot = Frame.ToSnapshot();
        // A non-zero offset shows that the agent's values are allocated on the frame's heap, which
        // the next write needs.
        Assert.NotEqual(0, Frame.Get<BTAgentComponent>(bot).DataValuesPtr.Offset);
        // The write goes to the heap and not to the component, so the changed checksum shows that
        // heap data is covered, and the restore shows that the snapshot holds it too.
        Frame.Heap.GetList<long>(Frame.Get<BTAgentComponent>(bot).DataValuesPtr)[0] = 5;
        Assert.NotEqual(before, Frame.CalculateChecksum());
        Frame.RestoreSnapshot(snapshot);
        Assert.Equal(before, Frame.CalculateChecksum());
    }
}
