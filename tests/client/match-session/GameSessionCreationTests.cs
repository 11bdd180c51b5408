/*
 * Checks what GameSession.CreateSession writes to a relay room and how a new session relates to
 * the one before it. A test opens a room with OfflineRoom first, because the session works on the
 * room the client is in, then passes in a proposal and reads the room's properties or the session.
 * The tests with two matches also build a container through MatchScene, to see what each match
 * still reads once the other exists. MatchSessionRig holds the process-wide state behind all this
 * and takes it down in Dispose.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Properties;

namespace Tolvaran.Client.Tests.MatchSession;

[Collection(SessionCollection.Name)]
public sealed class GameSessionCreationTests : IDisposable
{
    private readonly MatchSessionRig _rig = new();

    /// <summary>
    /// The rig's field initialiser has already run at this point. Its Dispose sets
    /// FeaturesSettings.Instance to null, so each test needs its own instance.
    /// </summary>
    public GameSessionCreationTests() => FeaturesSettings.Instance = new FeaturesSettings { ActivateAllFeatures = true };

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The columns are case, type, members, bots, queue, expected teams and whether heroes play.
    /// Teams are the whole teams that members and bots fill: DUO has (4 + 6) / 2 = 5, and TRIO has
    /// (3 + 8) / 3 = 3 with the remainder dropped. SOLO gives 0. The two SOLO rows differ only in
    /// the queue, so it is the queue that turns heroes off.
    /// </summary>
    public static TheoryData<string, MatchmakingType, int, int, string, byte, bool> Rooms => new()
    {
        { "DUO of 4 with 6 bots", MatchmakingType.DUO, 4, 6, "Duo", 5, true },
        { "SOLO has no teams", MatchmakingType.SOLO, 1, 9, "Solo", 0, true },
        { "TRIO of 3 with 8 bots", MatchmakingType.TRIO, 3, 8, "Trio", 3, true },
        { "the recruit phase plays without heroes", MatchmakingType.SOLO, 1, 9, "RecruitPhaseBattleRoyale", 0, false },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_session_writes_the_number_of_teams_and_whether_heroes_play(string @case, MatchmakingType type, int members, int bots, string queue, byte teams, bool heroes)
    {
        var room = OfflineRoom();

        _ = GameSession.CreateSession(WalkRoom.Proposal(members, type, bots, queue));

        Assert.True(teams == room.GetCustomProperty<byte>(RoomPropertyKeys.NumberOfTeams), @case);
        Assert.True(heroes == room.GetCustomProperty<bool>(RoomPropertyKeys.HasHeroes), @case);
        Assert.True(GameSession.HasGameSession(), @case);
    }

    [Fact]
    public void A_second_creation_for_the_same_room_changes_nothing()
    {
        OfflineRoom();
        var first = WalkRoom.Proposal(1);
        _ = GameSession.CreateSession(first);
        var session = GameSession.Instance;

        // Had this call taken effect, the room would hold (1 + 8) / 3 = 3 teams; the 0 checked
        // below is still the first proposal's SOLO value.
        _ = GameSession.CreateSession(WalkRoom.Proposal(1, MatchmakingType.TRIO, 8));

        Assert.Same(session, GameSession.Instance);
        Assert.Same(first, session!.CurrentProposal);
        Assert.Equal((byte)0, GameSession.CurrentRoom!.GetCustomProperty<byte>(RoomPropertyKeys.NumberOfTeams));
    }

    [Fact]
    public void A_session_left_over_from_a_lobby_stage_disconnect_is_replaced_by_the_next_rooms()
    {
        OfflineRoom();
        _ = GameSession.CreateSession(WalkRoom.Proposal(1));
        // The old session is kept in a local so that its replacement can be told by reference
        // after the static moves on.
        var stale = GameSession.Instance;
        GameSession.DisposeGameSession();
        var next = OfflineRoom("P8");

        _ = GameSession.CreateSession(WalkRoom.Proposal(1));

        Assert.NotSame(stale, GameSession.Instance);
        Assert.Same(next, GameSession.CurrentRoom);
    }

    [Fact]
    public void An_unknown_matchmaking_type_leaves_the_room_with_a_reason_instead_of_stranding_the_match()
    {
        OfflineRoom();

        // The cast yields a value without a name in the test's use of the enum. The call itself
        // returns normally, and the failure shows as a left room and one recorded reason.
        _ = GameSession.CreateSession(WalkRoom.Proposal(1, (MatchmakingType)7));
        // Leaving the room and reporting the reason are checked only after these frames, which let
        // queued work and relay messages run.
        _rig.Step();

        Assert.False(GameSession.HasGameSession());
        Assert.Null(_rig.Client.CurrentRoom);
        Assert.Equal([GameSession.UnknownMatchmakingTypeReason], _rig.Reasons);
    }

    [Fact]
    public void The_session_start_writes_the_own_members_team_and_readiness()
    {
        var room = OfflineRoom();
        _ = GameSession.CreateSession(WalkRoom.Proposal(2, MatchmakingType.DUO));
        _rig.Step();

        var local = room.LocalPlayer!.CustomProperties;
        Assert.Equal((byte)0, local[RoomPropertyKeys.Team]);
        Assert.Equal(true, local[RoomPropertyKeys.Ready]);
        // The flag must be present with the value false; a property that was never written would
        // not equal it.
        Assert.Equal(false, local[RoomPropertyKeys.SceneLoaded]);
        Assert.Equal(GameSessionState.ClientsNotReady, GameSession.State);
    }

    [Fact]
    public void A_later_matchs_session_leaves_the_earlier_matchs_proposal_and_map_where_its_match_reads_them()
    {
        OfflineRoom();
        var firstProposal = WalkRoom.Proposal(1);
        _ = GameSession.CreateSession(firstProposal);
        var first = GameSession.Instance!;
        first.MapSettings = new MapSettings { SceneName = "Game_BattleRoyale_Standard" };
        // The container is built while the first session is the current one, because its services
        // take their session at that time. Built after the next CreateSession, it would hold the
        // second.
        var firstMatch = MatchScene("first");
        GameSession.DisposeGameSession();
        OfflineRoom("P8");
        var secondProposal = WalkRoom.Proposal(3, MatchmakingType.TRIO, 6);

        _ = GameSession.CreateSession(secondProposal);
        var second = GameSession.Instance!;
        second.MapSettings = new MapSettings { SceneName = "Game_DeathMatch_Standard" };
        var secondMatch = MatchScene("second");

        Assert.NotSame(first, second);
        // By now the first session is disposed and the second is current, yet the first container
        // still gives its own session, proposal and map.
        Assert.Equal((first, first, firstProposal, "Game_BattleRoyale_Standard"), (firstMatch.Session, first, first.CurrentProposal, firstMatch.MapSettings?.SceneName));
        Assert.Equal((second, secondProposal, "Game_DeathMatch_Standard"), (secondMatch.Session, second.CurrentProposal, secondMatch.MapSettings?.SceneName));
        Assert.Equal((DeterministicGameMode.Local, DeterministicGameMode.Local), (first.DeterministicGameMode, second.DeterministicGameMode));
    }

    [Fact]
    public void A_later_matchs_session_leaves_the_earlier_matchs_room_where_its_match_reads_its_seed_mode_and_players()
    {
        // The two rooms differ in mode, players and bots, so a value read from the wrong room
        // shows up in the comparison.
        OfflineRoom("P7", RoomKeys(GameMode.BattleRoyale, expectedPlayers: 1, bots: 5));
        _ = GameSession.CreateSession(WalkRoom.Proposal(1));
        var first = GameSession.Instance!;
        // This seed goes in through the session's own room, while the second one below goes
        // through the static GameSeed, which reaches the current session. The first room must keep
        // 4711 after that.
        first.Room.GameSeed = 4711;
        var firstMatch = MatchScene("first");
        GameSession.DisposeGameSession();
        OfflineRoom("P8", RoomKeys(GameMode.DeathMatch, expectedPlayers: 3, bots: 6));

        _ = GameSession.CreateSession(WalkRoom.Proposal(3, MatchmakingType.TRIO, 6));
        GameSession.GameSeed = 1234;
        var secondMatch = MatchScene("second");

        // The room is reached through the first match's container, the way its services would read
        // it, and not through the statics, which now answer for the second room.
        var earlier = firstMatch.Session!.Room;
        Assert.Equal((4711, GameMode.BattleRoyale, 1, 5), (earlier.GameSeed, earlier.GameMode, earlier.ExpectedPlayers, earlier.TotalBots));
        Assert.Equal((1234, GameMode.DeathMatch, 3, 6), (GameSession.GameSeed, GameSession.GameMode, GameSession.ExpectedPlayers, GameSession.TotalBots));
        Assert.Same(GameSession.CurrentRoom, secondMatch.Session!.Room.Relay);
        Assert.NotSame(earlier.Relay, GameSession.CurrentRoom);
    }

    /// <summary>
    /// Supplies the properties that a session's room reads back as GameMode, ExpectedPlayers and
    /// TotalBots.
    /// </summary>
    private static PropertyTable RoomKeys(GameMode mode, int expectedPlayers, int bots) => new()
    {
        [RoomPropertyKeys.GameMode] = mode,
        [RoomPropertyKeys.ExpectedPlayers] = expectedPlayers,
        [RoomPropertyKeys.TotalBots] = bots,
    };

    // A match scene's container as the match's installer binds it: its services take the session of the room it plays in.
    private MatchServices MatchScene(string name)
    {
        var match = new MatchServices();
        var holder = _rig.Test.World.CreateObject(name);
        // The object stays inactive until both components are on it, so the context wakes with the
        // installer already beside it.
        holder.SetActive(false);
        // The installer fills the container made here, which is how the caller gets to see the
        // services of this scene.
        holder.AddComponent(new Tolvaran.App.Installers.MatchInstaller { Match = match });
        holder.AddComponent(new Tolvaran.Engine.Injection.SceneContext());
        holder.SetActive(true);
        return match;
    }

    private RelayRoom OfflineRoom(string name = "P7", PropertyTable? keys = null)
    {
        // The identity is set before the room is made and matches the rig's local profile, so the
        // room's local player is the same user.
        _rig.Client.AuthValues = new AuthenticationValues("ann", "");
        // Without keys the option is left at its default instead of being set to null. A second
        // call with another name puts the client in a new room.
        var options = keys is null ? new RoomOptions { MaxPlayers = 1 } : new RoomOptions { MaxPlayers = 1, CustomRoomProperties = keys };
        return _rig.Client.CreateOfflineRoom(new EnterRoomParams { RoomName = name, RoomOptions = options });
    }
}
