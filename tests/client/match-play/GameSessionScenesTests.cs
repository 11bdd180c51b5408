/*
 * Drives a GameSession over an offline one-player room and checks how room property updates turn
 * into scene loads, and when the session's statics are let go. The constructor registers scenes
 * whose builders only record their names, opens the session and steps once. The property tests
 * then change a value, pass the same change to OnRoomPropertiesUpdate and step the world. The
 * session is reached through statics, so the tests share one collection and Dispose resets them.
 */
using Tolvaran.Client.Tests.Support;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Testing;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Properties;

namespace Tolvaran.Client.Tests.MatchPlay;

[Collection(nameof(GameSession))]
public sealed class GameSessionScenesTests : IDisposable
{
    private const string MapScene = "Game_BattleRoyale_Standard";
    private readonly TestWorld _test = new();
    private readonly RelayClient _client = new(MatchPropertyTypes.Create());
    /// <summary>
    /// Scene names in the order they were built, which lets a test check the sequence as well as
    /// the set.
    /// </summary>
    private readonly List<string> _built = [];
    private readonly GameSession _session;
    private readonly RelayRoom _room;

    public GameSessionScenesTests()
    {
        ApplicationSessionBase.Resources = new ResourceStore(ContentFolder.Path);
        _test.World.Scenes.Register(GameBaseScene.Name, _ => _built.Add(GameBaseScene.Name));
        _test.World.Scenes.Register(MapScene, _ => _built.Add(MapScene));
        _room = _client.CreateOfflineRoom(new EnterRoomParams { RoomName = "solo", RoomOptions = new RoomOptions { MaxPlayers = 1 } });
        ApplicationSession.UseNetworkClient(_client);
        _session = RoomSessions.Open(_client, _test.World);
        // Loading the map replaces scenes, and the session has to outlive that to report that the
        // player has loaded.
        _test.World.Scenes.KeepAcrossLoads(_session.Owner);
        _session.Constructor(new AssetSceneService(_test.World));
        // The session starts (and says it has not loaded yet) before the master names the map.
        _test.Step();
    }

    public void Dispose()
    {
        SessionStatics.Reset();
        _test.World.DestroyImmediate(_session.Owner);
        _client.Dispose();
    }

    [Fact]
    public void The_map_name_loads_GameBase_then_the_map_scene_which_becomes_active_and_the_player_says_it_loaded()
    {
        // The room stores the value and the callback announces it; the test performs both halves
        // by hand so that they agree.
        NetworkClientExtensions.SetCustomProperty(_room, RoomPropertyKeys.MapName, MapScene);
        _session.OnRoomPropertiesUpdate(new PropertyTable { [RoomPropertyKeys.MapName] = MapScene });
        _test.Step(5);

        Assert.Equal([GameBaseScene.Name, MapScene], _built);
        Assert.Equal(MapScene, _test.World.Scenes.ActiveScene!.Name);
        Assert.Equal(MapScene, _session.MapSettings!.SceneName);
        Assert.Equal(true, _room.LocalPlayer!.CustomProperties[RoomPropertyKeys.SceneLoaded]);
    }

    public static TheoryData<string, string, object?> Updates => new()
    {
        { "an update of the state only loads nothing", RoomPropertyKeys.State, GameSessionState.ClientsReady },
        { "a map name no settings have loads no map scene", RoomPropertyKeys.MapName, "Game_Nowhere_Nothing" },
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void Updates_without_a_known_map_load_no_map_scene(string @case, string key, object? value)
    {
        NetworkClientExtensions.SetCustomProperty(_room, key, value);
        _session.OnRoomPropertiesUpdate(new PropertyTable { [key] = value });
        _test.Step(5);

        Assert.True(!_built.Contains(MapScene), @case);
        // The pattern needs a stored boolean false: a missing key yields null and fails. This
        // therefore also checks that the session's first step wrote its not-loaded mark.
        Assert.True(_room.LocalPlayer!.CustomProperties.GetValueOrDefault(RoomPropertyKeys.SceneLoaded) is false, @case);
    }

    [Fact]
    public void Leaving_without_leaving_the_room_keeps_the_statics_until_the_session_is_finished()
    {
        // No map is loaded in this test, so the settings are set by hand to show below that
        // finishing leaves them on the instance.
        _session.MapSettings = new Tolvaran.Match.Maps.MapSettings { SceneName = MapScene };

        // The returned task is not awaited, so the next two asserts see the state right after the
        // call.
        _ = GameSession.DisconnectAndLeaveRoom(leaveRoom: false);
        Assert.Same(_room, GameSession.CurrentRoom);
        Assert.True(GameSession.HasGameSession());

        GameSession.FinishSession(dispose: true);
        _test.Step();
        Assert.Null(GameSession.CurrentRoom);
        Assert.NotNull(_session.MapSettings);
        Assert.False(GameSession.HasGameSession());
    }
}
