/*
 * Tests how MatchmakingSimSession turns a match proposal into a room: offline below two members,
 * otherwise by joining through a relay server on loopback. Settings() starts that server on first
 * use, _host scripts its answers to joins, and _bridge records the outcome. Pump moves server and
 * client by turns, so an online test calls ConnectToRelay, waits in Until, and may pump further
 * frames to catch a surplus report. xUnit makes a new instance for each case, so none of this
 * state carries over.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Networking;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Server;

namespace Tolvaran.Client.Tests.MatchSession;

[Collection(SessionCollection.Name)]
public sealed class MatchmakingSimSessionTests : IDisposable
{
    private readonly MatchSessionRig _rig = new();
    private readonly RecordingBridge _bridge = new();
    private readonly ScriptedJoinHost _host = new();
    private RelayServer? _server;

    /// <summary>
    /// The client goes first, while its server still exists; the server is null in tests that never
    /// called Settings().
    /// </summary>
    public void Dispose()
    {
        _rig.Dispose();
        _server?.Dispose();
    }

    [Theory]
    [InlineData("one member", 1)]
    [InlineData("no member", 0)]
    public void A_proposal_of_fewer_than_two_members_plays_in_an_offline_room_named_after_it(string @case, int members)
    {
        var proposal = Proposal(members);

        // The ticket source throws, so the offline room must be made without asking for one.
        // Nothing is pumped either: the room must be ready when ConnectToRelay returns.
        new MatchmakingSimSession(proposal, _rig.Client, _bridge, fetchTicket: _ => throw new InvalidOperationException("no ticket offline")).ConnectToRelay();

        var room = _rig.Client.CurrentRoom;
        Assert.True(room is { IsOffline: true, Name: "P7" }, @case);
        Assert.Equal(members, room!.GetCustomProperty<int>(RoomPropertyKeys.ExpectedPlayers));
        Assert.Equal(members, room.MaxPlayers);
        Assert.Same(room, GameSession.CurrentRoom);
        Assert.True(GameSession.HasGameSession(), @case);
        Assert.Equal(["match found"], _bridge.Calls);
        Assert.Equal(ClientState.Disconnected, _rig.Client.State);
    }

    [Fact]
    public void The_join_request_carries_the_room_properties_in_order_the_plug_in_and_one_place_per_member()
    {
        var options = new MatchmakingSimSession(Proposal(3), _rig.Client, _bridge).EnterRoomParams.RoomOptions;

        // Keys and values are compared as sequences, so their order counts. The 3 comes from the
        // member count and the 5 from TotalBots.
        Assert.Equal(
            [RoomPropertyKeys.MatchStarted, RoomPropertyKeys.GameMode, RoomPropertyKeys.ExpectedPlayers, RoomPropertyKeys.TotalBots, RoomPropertyKeys.MatchmakingType],
            options.CustomRoomProperties.Keys);
        Assert.Equal([false, GameMode.BattleRoyale, 3, 5, MatchmakingType.TRIO], options.CustomRoomProperties.Values);
        Assert.Equal([RelayPlugins.Lockstep], options.Plugins);
        Assert.Equal(3, options.MaxPlayers);
        Assert.True(options.PublishUserId);
        Assert.False(options.IsVisible);
        Assert.True(options.IsOpen);
    }

    /// <summary>
    /// Columns: refused joins, whether the creation that follows is refused too, and the expected
    /// bridge calls. Three refusals still leave the fourth request to succeed; a fourth refusal
    /// ends the attempt.
    /// </summary>
    public static TheoryData<string, int, bool, string[]> Joins => new()
    {
        { "three refused joins then a good one", 3, false, ["match found"] },
        { "four refused joins", 4, false, ["join error 32758"] },
        { "a refused creation after a refused join", 1, true, ["create error 106"] },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void A_refused_join_is_tried_three_more_times_and_a_refused_creation_is_reported_at_once(string @case, int refusedJoins, bool refuseCreation, string[] calls)
    {
        for (var i = 0; i < refusedJoins; i++)
            _host.Refusals.Enqueue(RelayJoinDecision.NoPlace(32758, "not yet"));
        if (refuseCreation)
            _host.Refusals.Enqueue(RelayJoinDecision.Refuse(106, "wrong plug-in"));

        var session = new MatchmakingSimSession(Proposal(2), _rig.Client, _bridge, Settings(), _ => Task.FromResult<string?>("ticket"));
        session.ConnectToRelay();
        Until(() => _bridge.Calls.Count > 0);
        Pump(20);

        Assert.True(calls.SequenceEqual(_bridge.Calls), @case + ": " + string.Join(", ", _bridge.Calls));
        Assert.Equal(calls[0] == "match found", _rig.Client.InRoom);
        // Four requests at most: 3 refusals give min(3 + 1, 4) = 4 with the last allowed, 4 give
        // min(5, 4) = 4 with none allowed. The creation case stops after 2, the join and the
        // creation.
        Assert.Equal(refuseCreation ? 2 : Math.Min(refusedJoins + 1, 4), _host.Joins.Count);
    }

    [Fact]
    public void The_client_connects_with_the_room_ticket_and_the_watchdog_hears_the_relay_again_once_joined()
    {
        string? askedFor = null;
        var session = new MatchmakingSimSession(Proposal(2), _rig.Client, _bridge, Settings(), room =>
        {
            askedFor = room;
            return Task.FromResult<string?>("secret-ticket");
        });

        session.ConnectToRelay();
        Until(() => _rig.Client.InRoom);
        // Stopping the server after the join leaves the client to notice the loss by itself; Pump
        // skips a stopped server.
        _server!.Stop();
        Until(() => _rig.Reasons.Count > 0);
        Pump(20);

        Assert.Equal("P7", askedFor);
        Assert.Equal(new AuthenticationValues("ann", "secret-ticket"), _rig.Client.AuthValues);
        Assert.Single(_rig.Reasons);
        Assert.NotEqual(nameof(DisconnectCause.DisconnectByClientLogic), _rig.Reasons[0]);
    }

    [Fact]
    public void Without_a_room_ticket_the_join_is_reported_failed_rather_than_left_waiting()
    {
        var session = new MatchmakingSimSession(Proposal(2), _rig.Client, _bridge, Settings(), _ => Task.FromResult<string?>(null));

        session.ConnectToRelay();
        _rig.Step();

        Assert.Equal([$"join error {MatchmakingSimSession.NoRoomTicket}"], _bridge.Calls);
        Assert.Equal(ClientState.Disconnected, _rig.Client.State);
    }

    [Fact]
    public void A_client_still_connected_from_an_earlier_match_is_disconnected_before_the_next_join()
    {
        // The first session reports to a bridge of its own, so _bridge holds only what the second
        // join does.
        var first = new MatchmakingSimSession(Proposal(2, "P1"), _rig.Client, new RecordingBridge(), Settings(), _ => Task.FromResult<string?>("t1"));
        first.ConnectToRelay();
        Until(() => _rig.Client.InRoom);

        new MatchmakingSimSession(Proposal(2, "P2"), _rig.Client, _bridge, Settings(), _ => Task.FromResult<string?>("t2")).ConnectToRelay();
        Until(() => _bridge.Calls.Count > 0);

        Assert.Equal(["match found"], _bridge.Calls);
        Assert.Equal("P2", _rig.Client.CurrentRoom!.Name);
    }

    /// <summary>
    /// The first member is "ann", the user the client connects as; 3 gives ann, member1 and
    /// member2, and 0 gives an empty array.
    /// </summary>
    private static MatchProposal Proposal(int members, string id = "P7") => new()
    {
        Id = id,
        Status = ProposalStatus.ACCEPTED,
        GameMode = GameMode.BattleRoyale,
        MatchmakingType = MatchmakingType.TRIO,
        TotalBots = 5,
        QueueName = "Trio",
        Members = [.. Enumerable.Range(0, members).Select(i => new MatchProposalMember { Id = i == 0 ? "ann" : "member" + i, Team = 1 })],
    };

    /// <summary>
    /// Later calls reuse the running server, so two sessions in one test use the same relay. The
    /// port is read only after Start has succeeded.
    /// </summary>
    private RelayRoomSettings Settings()
    {
        if (_server is null)
        {
            _server = new RelayServer(new RelayServerSettings { DisconnectTimeoutMs = 2000 }, _host);
            Assert.True(_server.Start(), "The relay server could not bind a loopback port.");
        }
        return new RelayRoomSettings { Relay = new RelaySettings { Port = _server.Port, DisconnectTimeoutMs = 2000 } };
    }

    private void Pump(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (_server is { IsRunning: true })
                _server.Pump();
            _rig.Step(1);
            // Gives loopback packets real time to arrive between frames.
            Thread.Sleep(2);
        }
    }

    private void Until(Func<bool> condition)
    {
        // Real time, not frame time, bounds the wait at 10 s; a condition that already holds
        // returns without pumping.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The relay did not answer in time: " + string.Join(" | ", _rig.Lines));
            Pump(1);
        }
    }
}
