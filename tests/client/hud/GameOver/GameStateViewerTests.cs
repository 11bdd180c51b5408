/*
 * Checks how the state viewer joins two independent tasks after a match: asking for the rewards
 * and loading the lobby in advance. Result raises the match result, _test.Step lets the scene load
 * and continuations proceed, and the nested Finisher decides when the rewards request succeeds or
 * fails. The viewer reports that the player may continue through OnLoadLobbyAsync, which Count
 * tallies in _raised. Tests vary the order, the match proposal and the kind of failure, and read
 * the outcome from that tally, the sent requests and the log.
 */
using Definitions;
using Sim;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Client.Tests.Hud.GameOver;

/// <summary>
/// Shares its collection with the other game-over tests, so the static session state that Dispose
/// resets is not changed by one of them in mid-test.
/// </summary>
[Collection(nameof(GameSession))]
public sealed class GameStateViewerTests : IDisposable
{
    private static readonly EntityRef Local = new(3, 1);

    private readonly TestWorld _test = new();
    private readonly MemoryLogSink _log = new();
    private readonly Finisher _finisher = new();
    private readonly GameStateViewer _viewer;
    private readonly MatchSignals _signals = new();
    private int _raised;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the counter, log and list of requests
    /// start empty. The lobby scene is registered first, because the viewer loads it when a result
    /// arrives.
    /// </summary>
    public GameStateViewerTests()
    {
        _test.World.Scenes.Register(GameStateViewer.LobbyScene, _ => { });
        _viewer = _test.World.CreateObject("GameStateViewer").AddComponent<GameStateViewer>();
        _viewer.Link = new Tolvaran.Hud.Panels.HudLink { Signals = () => _signals };
        _viewer.Log = new EngineLog(_log);
        _viewer.Construct(_finisher, new AssetSceneService(_test.World, log: _viewer.Log));
        // Only Local has statistics. Any other entity yields null, which is how a test plays an
        // actor missing from the verified frame.
        _viewer.ReadStatistics = entity => entity == Local ? new PlayerStatistics { Kills = 2, Assists = 1, Deaths = 1 } : null;
        _viewer.UserId = () => "user-1";
        _viewer.MatchRewardOn = () => true;
        _signals.OnLoadLobbyAsync += Count;
    }

    public void Dispose()
    {
        _signals.OnLoadLobbyAsync -= Count;
        SessionStatics.Reset();
    }

    private void Count() => _raised++;

    private void Result(int position = 7, EntityRef? local = null) =>
        _viewer.OnMatchResults(new EventOnMatchResults { MatchResultInfo = new MatchResultInfo { position = position, localEntity = local ?? Local } });

    [Theory]
    [InlineData("rewards first", true)]
    [InlineData("lobby first", false)]
    public void Continue_is_ready_only_once_both_the_rewards_and_the_lobby_are_done_and_is_raised_once(string @case, bool rewardsFirst)
    {
        _viewer.Proposal = () => new MatchProposal { Id = "match-9" };
        // Chooses who finishes first. An immediate answer completes the rewards before any step
        // has loaded the lobby; otherwise the request stays open until Answer is called.
        _finisher.AnswersAtOnce = rewardsFirst;
        Result();
        if (rewardsFirst)
        {
            Assert.True(_viewer.GotRewards && !_viewer.LoadedLobby, @case);
            Assert.Equal(0, _raised);
            _test.Step(3);
        }
        else
        {
            _test.Step(3);
            Assert.True(_viewer.LoadedLobby, @case);
            // A loaded lobby alone is not enough: the signal has to wait for the open rewards
            // request.
            Assert.Equal(0, _raised);
            _finisher.Answer();
            _test.Step(3);
        }

        Assert.Equal(1, _raised);
        Assert.NotNull(GameSession.SceneInstance);
        // The lobby is loaded but must not take over yet; activation stays off until the player
        // leaves the match.
        Assert.False(GameSession.SceneInstance!.AllowSceneActivation);
        var sent = Assert.Single(_finisher.Sent);
        Assert.Equal(("match-9", 7, "user-1", 2, 1, 1), (sent.matchId, sent.position, sent.userId, sent.playerStatistics.Kills, sent.playerStatistics.Assists, sent.playerStatistics.Deaths));
        Assert.Contains(_log.Entries, e => e.Message == "EndMatchInfo matchId = match-9");
    }

    [Fact]
    public void With_match_rewards_off_nothing_is_sent_and_continue_is_ready_when_the_lobby_has_loaded()
    {
        _viewer.MatchRewardOn = () => false;
        Result();
        // Even with no request to wait for, the signal must not come before the lobby has loaded.
        Assert.Equal(0, _raised);
        _test.Step(3);

        Assert.Empty(_finisher.Sent);
        Assert.Equal(1, _raised);
    }

    [Theory]
    [InlineData(false, GameStateViewer.NoProposalWarning, LogLevel.Warning)]
    [InlineData(true, GameStateViewer.NoProposalIdError, LogLevel.Error)]
    public void Without_a_proposal_or_its_id_the_request_carries_no_match_id(bool proposal, string message, LogLevel level)
    {
        // A room the matchmaker's proposal led into (a match of one runs in an offline room).
        using var client = new Tolvaran.Relay.Client.RelayClient(Tolvaran.Match.Room.MatchPropertyTypes.Create());
        client.CreateOfflineRoom(new Tolvaran.Relay.Client.EnterRoomParams { RoomName = "match-9", RoomOptions = new Tolvaran.Relay.Client.RoomOptions { MaxPlayers = 1 } });
        var session = Tolvaran.Client.Tests.Support.RoomSessions.Open(client, _test.World);
        // The session is what sets this test apart from the next one: inside a room a missing
        // proposal is logged, while without a session it passes silently. The same signals are
        // kept so that the link otherwise behaves as before.
        _viewer.Link = new Tolvaran.Hud.Panels.HudLink { Signals = () => _signals, Session = () => session };
        // A null proposal expects the warning, and a proposal without an identifier expects the
        // error. The request is sent in both cases, with a null match identifier.
        _viewer.Proposal = () => proposal ? new MatchProposal() : null;
        Result();
        _test.World.DestroyImmediate(session.Owner);

        Assert.Null(Assert.Single(_finisher.Sent).matchId);
        Assert.Contains(_log.Entries, e => e.Message == message && e.Level == level);
    }

    [Fact]
    public void A_match_started_without_the_matchmaker_has_no_proposal_and_asks_for_its_rewards_without_a_warning()
    {
        _viewer.Proposal = () => null;
        Result();

        Assert.Null(Assert.Single(_finisher.Sent).matchId);
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("the request fails")]
    [InlineData("the request passed the backend calls' deadline")]
    [InlineData("the local actor is gone from the verified frame")]
    public void Without_rewards_the_player_is_not_stuck_continue_is_ready_once_the_lobby_has_loaded(string @case)
    {
        Result(local: @case == "the local actor is gone from the verified frame" ? new EntityRef(9, 1) : Local);
        _test.Step(3);
        // Compares two truths: the signal must already have come if the actor is missing, since no
        // answer is awaited there, and must not have come while a request is still open.
        Assert.True(@case.StartsWith("the local actor", StringComparison.Ordinal) == (_raised == 1), "continue was ready before the request ended");
        if (@case == "the request fails")
            _finisher.Fail(new InvalidOperationException("no profile hub"));
        if (@case == "the request passed the backend calls' deadline")
            _finisher.Fail(new Grpc.Core.RpcException(new Grpc.Core.Status(Grpc.Core.StatusCode.DeadlineExceeded, "no answer")));
        _test.Step(3);

        Assert.True(1 == _raised, @case);
        // Only a passed deadline gets its own message; another exception and a missing actor share
        // the general one.
        Assert.Equal(@case.Contains("deadline", StringComparison.Ordinal) ? BackendDeadline.NoAnswerTerm : PersistentGameOverUI.RewardsFailedKey, _viewer.RewardsFailureTerm);
        // A failure lets the player continue, but it must not be recorded as rewards received.
        Assert.False(_viewer.GotRewards);
        Assert.True(_viewer.RewardsFailed);
        Assert.NotNull(_viewer.RewardsFailure);
        Assert.Contains(_log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_panel_made_with_the_scene_tells_a_failed_request_and_lets_the_player_continue()
    {
        var node = UINode.Canvas(_test.World, "HUD").Add("PersistentGameOverUI").Stretch();
        // Made inactive and woken once linked, as the match frame makes its panels: it hears the viewer's scene.
        node.Object.SetActive(false);
        var panel = node.Object.AddComponent<PersistentGameOverUI>();
        // The panel shares the viewer's link, and with it the signals.
        panel.Link = _viewer.Link;
        panel.Compose(node);
        node.Object.SetActive(true);
        Result();
        _finisher.Fail(new InvalidOperationException("no profile hub"));
        _test.Step(3);

        Assert.True(panel.LeaveMatchButton!.IsReady);
        Assert.True(panel.FailureText!.Owner.ActiveSelf);
        Assert.Equal(PersistentGameOverUI.RewardsFailedKey, panel.FailureText.Text);
    }

    private sealed class Finisher : IMatchStatisticsInvoker
    {
        /// <summary>
        /// Holds the latest request only, since each call replaces it. Answer and Fail therefore
        /// need a request to have been sent, and a second completion of the same one throws, as it
        /// would after AnswersAtOnce.
        /// </summary>
        private TaskCompletionSource? _pending;

        public List<EndMatchInfo> Sent { get; } = [];

        public bool AnswersAtOnce { get; set; }

        public Task InvokeStatistics(EndMatchInfo endMatchInfo)
        {
            // Recorded before any answer, so tests can inspect a request that is never completed.
            Sent.Add(endMatchInfo);
            _pending = new TaskCompletionSource();
            if (AnswersAtOnce)
                _pending.SetResult();
            return _pending.Task;
        }

        public void Answer() => _pending!.SetResult();

        public void Fail(Exception exception) => _pending!.SetException(exception);
    }
}
