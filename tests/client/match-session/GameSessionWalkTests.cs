/*
 * Walks a session through its states one second at a time, from ClientsNotReady over ClientsReady
 * to ClientsInMatch. WalkRoom plays the other members: a test joins with a proposal, sets members
 * ready or loaded, and calls Second to let the checks run. Where the local client is master, the
 * tests look at kicks, bots and the create command. With membersBefore: 1 another member is
 * master, and they look at timeouts, being kicked and taking over.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Relay.Client;

namespace Tolvaran.Client.Tests.MatchSession;

[Collection(SessionCollection.Name)]
public sealed class GameSessionWalkTests : IDisposable
{
    private readonly WalkRoom _room = new();

    public void Dispose() => _room.Dispose();

    [Fact]
    public void An_offline_member_gets_seed_map_and_ready_at_once_and_the_command_with_one_player()
    {
        _room.Join(WalkRoom.Proposal(1));
        Assert.Equal(GameSessionState.ClientsNotReady, GameSession.State);

        // One second is enough here, because the only member is ready from the start and nobody
        // else has to be waited for.
        _room.Second();
        Assert.Equal(GameSessionState.ClientsReady, GameSession.State);
        Assert.Equal("Game_BattleRoyale_", GameSession.MapName);
        Assert.True(_room.Room.CustomProperties.ContainsKey(RoomPropertyKeys.GameSeed));

        // The create command waits for the scene: it goes out in the second after the local member
        // reports it loaded.
        _room.SetLocalLoaded();
        _room.Second();
        var command = Assert.Single(_room.Commands);
        Assert.Equal((1, 5, GameSession.MatchPrototypeGUID, Sim.GameMode.BattleRoyale), (command.TotalPlayers, command.TotalBots, command.MatchPrototypeGUID, command.GameMode));
        Assert.Equal(GameSessionState.ClientsInMatch, GameSession.State);
    }

    public static TheoryData<string, int, int, int, int, bool> Readiness => new()
    {
        // case, members, second the second member gets ready (-1: never), second of ClientsReady, bots added, second member kicked
        { "one of two never ready: a bot from t = 10", 2, -1, 10, 1, true },
        { "all ready at t = 3: no bots", 2, 3, 3, 0, false },
    };

    [Theory]
    [MemberData(nameof(Readiness))]
    public void The_master_waits_ten_seconds_for_every_member_then_fills_the_room_with_bots(string @case, int members, int readyAt, int readyState, int bots, bool kicked)
    {
        _room.Join(WalkRoom.Proposal(members));
        while (GameSession.State == GameSessionState.ClientsNotReady)
        {
            // The guard ends the loop if the state never changes; the latest expected change is at
            // t = 10.
            Assert.True(_room.Seconds <= 12, @case);
            // Readiness is set before the second runs, so the check at readyAt already sees it.
            // With -1 the condition is never met.
            if (_room.Seconds == readyAt)
                _room.SetReady(1);
            _room.Second();
        }

        // The loop's last Second call has moved the counter past the second that changed the
        // state. Ready at 3 means the counter reads 4 when the loop ends, and 4 - 1 = 3.
        Assert.True(readyState == _room.Seconds - 1, $"{@case}: ready at {_room.Seconds - 1}");
        // Each kicked member becomes one bot, so the total stays the same: 2 players and 5 bots
        // turn into 1 and 6.
        Assert.Equal(members - bots, GameSession.ExpectedPlayers);
        Assert.Equal(5 + bots, GameSession.TotalBots);
        Assert.Equal(kicked, _room.Room.GetPlayer(2)!.CustomProperties.GetValueOrDefault(RoomPropertyKeys.Kicked) is true);
        // The same flag is read through the second member's own client, so the kick must have
        // travelled to it and not just stand in the master's copy.
        Assert.Equal(!kicked, _room.Member(1).LocalPlayer!.CustomProperties.GetValueOrDefault(RoomPropertyKeys.Kicked) is not true);
        Assert.False(_room.Room.IsOpen);
    }

    [Fact]
    public void A_member_not_loaded_at_t_25_is_kicked_and_replaced_by_one_bot_and_the_match_created_that_second()
    {
        _room.Join(WalkRoom.Proposal(3, MatchmakingType.SOLO));
        _room.SetReady(1);
        _room.SetReady(2);
        _room.Second();
        Assert.Equal(GameSessionState.ClientsReady, GameSession.State);

        _room.SetLocalLoaded();
        _room.SetLoaded(1);
        // Member 2 has not loaded, and up to this point the master only waits: no command, no
        // kick.
        _room.SecondsUntil(24);
        Assert.Empty(_room.Commands);
        Assert.Equal(3, GameSession.ExpectedPlayers);

        _room.Second();
        Assert.Equal(2, GameSession.ExpectedPlayers);
        Assert.Equal(6, GameSession.TotalBots);
        Assert.Equal(true, _room.Member(2).LocalPlayer!.CustomProperties.GetValueOrDefault(RoomPropertyKeys.Kicked));
        var command = Assert.Single(_room.Commands);
        // The command carries the counts after the kick, 2 + 6, which is the same 8 as 3 + 5
        // before it.
        Assert.Equal((2, 6), (command.TotalPlayers, command.TotalBots));
    }

    /// <summary>
    /// The columns are case, whether the master has declared the room ready, and the second in
    /// which the client gives up. The limit depends on the state the client is stuck in.
    /// </summary>
    public static TheoryData<string, bool, int> Timeouts => new()
    {
        { "never ready: after 20", false, 21 },
        { "never loaded: after 45", true, 46 },
    };

    [Theory]
    [MemberData(nameof(Timeouts))]
    public void A_client_whose_state_does_not_advance_times_out(string @case, bool masterSaysReady, int firstTimeout)
    {
        _room.Join(WalkRoom.Proposal(2), membersBefore: 1);
        // The state is written by the master's client. The local one then waits under the longer
        // limit for loading instead of the one for readiness.
        if (masterSaysReady)
            _room.Member(1).CurrentRoom!.SetCustomProperty(RoomPropertyKeys.State, GameSessionState.ClientsReady);

        _room.SecondsUntil(firstTimeout - 1);
        Assert.True(_room.Rig.Reasons.Count == 0, @case);
        _room.Second();

        Assert.Equal([GameSession.ClientTimeoutReason], _room.Rig.Reasons);
    }

    [Fact]
    public void When_the_master_leaves_the_next_lowest_actor_runs_the_checks_from_the_next_second()
    {
        _room.Join(WalkRoom.Proposal(2), membersBefore: 1);
        _room.SecondsUntil(2);
        Assert.False(_room.Rig.Client.IsMasterClient());

        // The wait goes on across the change of master. The member leaves after second 2, yet the
        // room is ready one second after 9; a count restarted at the handover would end later.
        _room.Leave(1);
        _room.SecondsUntil(9);
        Assert.True(_room.Rig.Client.IsMasterClient());
        Assert.Equal(GameSessionState.ClientsNotReady, GameSession.State);

        _room.Second();
        Assert.Equal(GameSessionState.ClientsReady, GameSession.State);
        Assert.Equal((1, 6), (GameSession.ExpectedPlayers, GameSession.TotalBots));
    }

    [Fact]
    public void A_kicked_client_is_told_it_stopped_responding()
    {
        _room.Join(WalkRoom.Proposal(2), membersBefore: 1);
        var master = _room.Member(1).CurrentRoom!;
        master.SetCustomProperty(RoomPropertyKeys.State, GameSessionState.ClientsReady);
        // Actor 2 is the local client, as one member joined before it. The state is already
        // ClientsReady, so the kick is the reason reported, and only once.
        master.GetPlayer(2)!.SetCustomProperty(RoomPropertyKeys.Kicked, true);

        _room.Second();

        Assert.Equal([GameSession.ClientStoppedRespondingReason], _room.Rig.Reasons);
    }
}
