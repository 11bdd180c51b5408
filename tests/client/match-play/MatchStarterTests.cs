/*
 * Drives the online and offline match starters in a bare test world and checks the runner they
 * start, the player record they send and the lines they log. Tests go through Starter, which
 * builds a starter on an inactive object, fills it in, wakes it and steps one frame;
 * OfflineStarter adds the offline settings on top. The results are read from the shared match
 * services, the starter's Player and the memory log. Session data, resources and preferences are
 * process-wide statics, so the constructor, Dispose and one test set or restore them around the
 * starters.
 */
using Sim;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Testing;
using Tolvaran.Relay.Client;

namespace Tolvaran.Client.Tests.MatchPlay;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the tests
/// write static session state that other classes in the collection also use.
/// </summary>
[Collection(nameof(GameSession))]
public sealed class MatchStarterTests : IDisposable
{
    private const string MapScene = "Game_BattleRoyale_Standard";
    private readonly TestWorld _test = new();
    private readonly MemoryLogSink _sink = new();
    private readonly RelayClient _client = new(MatchPropertyTypes.Create());
    private readonly MatchServices _match = new();
    private readonly SessionLogScope _logScope;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each theory row too.
    /// Resources must be set before a starter is made, because Starter loads the runtime config
    /// from them.
    /// </summary>
    public MatchStarterTests()
    {
        _logScope = ApplicationSessionBase.UseLogInThisFlow(new EngineLog(_sink));
        ApplicationSessionBase.Resources = new ResourceStore(ContentFolder.Path);
        SessionStatics.Reset();
    }

    /// <summary>
    /// The runner stops first, while the session object and the client still exist. The session is
    /// null in tests that never open one, so its object is destroyed only when there is one; the
    /// log scope closes last and still covers the steps before it.
    /// </summary>
    public void Dispose()
    {
        _match.Runner?.Shutdown();
        if (_match.Session is { } session)
            _test.World.DestroyImmediate(session.Owner);
        SessionStatics.Reset();
        _client.Dispose();
        _logScope.Dispose();
    }

    [Fact]
    public void An_offline_room_of_one_member_runs_locally_with_one_player_on_team_0()
    {
        var room = _client.CreateOfflineRoom(new EnterRoomParams { RoomName = "solo", RoomOptions = new RoomOptions { MaxPlayers = 1 } });
        // The room's player asks for team 2, yet the started player must be on team 0, so this
        // write makes the team check below mean something.
        NetworkClientExtensions.SetCustomProperty(room.LocalPlayer!, RoomPropertyKeys.Team, (byte)2);
        // The client is registered before the session opens; the last two assertions read
        // GameSession's static view, which must report this client and its offline room.
        ApplicationSession.UseNetworkClient(_client);
        _match.Session = Session(DeterministicGameMode.Local, MapSettingsOf(MapScene));

        var starter = Starter<MatchStarter>();

        Assert.Equal(DeterministicGameMode.Local, _match.Runner!.GameMode);
        Assert.Equal(1, starter.StartedPlayerCount);
        Assert.Equal(0, starter.Player.Team);
        Assert.True(starter.Player.SnapAim);
        Assert.True(GameSession.HasRelayClient);
        Assert.True(GameSession.IsOfflineRoom);
    }

    [Fact]
    public void The_debug_road_has_neither_a_relay_client_nor_an_offline_room()
    {
        Assert.False(GameSession.HasRelayClient);
        Assert.False(GameSession.IsOfflineRoom);
    }

    [Fact]
    public void An_online_start_without_map_settings_fails_and_starts_no_runner()
    {
        // No session is assigned to the match services here, so the starter finds no map settings;
        // the failure must be a logged error and a null runner, not an exception out of the step.
        Starter<MatchStarter>();

        Assert.Null(_match.Runner);
        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Error && e.Message == MatchStarter.NoMapDataError);
    }

    [Fact]
    public void A_join_record_goes_out_once_per_local_player_each_time_the_match_waits_for_players()
    {
        var starter = OfflineStarter(nickname: "Ana");
        // Drops what the start itself logged, so the count below covers just the three state
        // changes.
        _sink.Clear();

        // Two of the three states are WaitingForPlayers, and with one local player that makes two
        // records. The Started state between them must add none, and the second wait must send
        // again instead of being taken as already done.
        foreach (var state in new[] { MatchState.WaitingForPlayers, MatchState.Started, MatchState.WaitingForPlayers })
            starter.OnMatchStateUpdated(new EventOnMatchStateUpdated { State = state });

        Assert.Equal(2, _sink.Entries.Count(e => e.Message == "spawning 0"));
    }

    /// <summary>
    /// The Terms stub returns the term it is given, so the expected "Recruta" is the term itself
    /// coming back through the localization service. Empty and null are separate rows because both
    /// must count as nameless.
    /// </summary>
    public static TheoryData<string, string?, string> Nicknames => new()
    {
        { "an empty nickname becomes the text of Recruta", "", "Recruta" },
        { "no nickname becomes the text of Recruta", null, "Recruta" },
        { "a stored nickname stays", "Ana", "Ana" },
    };

    [Theory]
    [MemberData(nameof(Nicknames))]
    public void The_offline_starter_names_a_nameless_player(string @case, string? nickname, string expected)
    {
        var starter = OfflineStarter(nickname);

        Assert.True(expected == starter.Player.Nickname, @case);
        Assert.Contains("sending create match command", _sink.Entries.Select(e => e.Message));
    }

    /// <summary>
    /// The stored float becomes a byte: 0.5 is sent as 5, 2 is sent as the maximum, 7.5 is held to
    /// that same maximum and -1 is raised to 0. The null row writes no preference at all, which
    /// differs from storing 0: it must give the default level.
    /// </summary>
    public static TheoryData<string, float?, byte> AimAssists => new()
    {
        { "nothing stored sends the default", null, AimAssistLevel.Default },
        { "the slider at 0.5", 0.5f, 5 },
        { "the slider at 0", 0f, 0 },
        { "the slider's top", 2f, AimAssistLevel.Max },
        { "a hand-edited value above the range", 7.5f, AimAssistLevel.Max },
        { "a hand-edited negative value", -1f, 0 },
    };

    [Theory]
    [MemberData(nameof(AimAssists))]
    public void The_join_record_carries_the_aim_assist_the_settings_slider_stored(string @case, float? stored, byte sent)
    {
        var folder = Directory.CreateTempSubdirectory("starter-prefs-").FullName;
        // Preferences is a static, so the old value is kept and put back in the finally block even
        // when an assertion fails; otherwise later tests would read from a deleted folder.
        var before = ApplicationSession.Preferences;
        try
        {
            var preferences = new Engine.Preferences.PlayerPreferences(Path.Combine(folder, Engine.Preferences.PlayerPreferences.FileName));
            // A null row leaves the key absent, so the starter meets a preferences file without
            // the setting.
            if (stored is { } value)
                preferences.SetFloat(Tolvaran.Lobby.AimAssistSetting.Preference, value);
            ApplicationSession.Preferences = preferences;

            var starter = OfflineStarter("Ana", preferences);

            Assert.True(sent == starter.Player.AimAssist, $"{@case}: sent {starter.Player.AimAssist}");
            // The record is also sent through its byte form and back, so a field missing from
            // either side of the serialization fails here even when the starter set it correctly.
            Assert.True(sent == RuntimePlayer.FromByteArray(RuntimePlayer.ToByteArray(starter.Player)).AimAssist, @case);
        }
        finally
        {
            ApplicationSession.Preferences = before;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_saved_frame_runs_as_a_replay_and_sends_no_create_match_command()
    {
        OfflineStarter("Ana");
        // Five more frames run before the save, so the saved frame comes from a match already
        // under way.
        _test.Step(5);
        var saved = _match.Runner!.SerializeVerifiedFrame();
        // The first runner is stopped before the second starter puts its own in the same match
        // services. The log is then cleared, because the first start wrote the very message that
        // must be absent after the reload.
        _match.Runner.Shutdown();
        _sink.Clear();

        // This calls Starter directly because the saved bytes must be in place before the object
        // wakes; the start reads them to choose a replay over a new match.
        var reload = Starter<OfflineMatchStarter>(s =>
        {
            s.CurrentFrameData = saved;
            s.Constructor(null, new Terms());
        });

        Assert.True(reload.IsReload);
        Assert.True(_match.Runner!.IsReplay);
        Assert.DoesNotContain("sending create match command", _sink.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Frame_files_are_named_on_a_24_hour_clock()
    {
        // The two times are twelve hours apart: a 12-hour clock would write both as 09_05_09 and
        // give two frames the same file name. With 24 hours the evening one is 21_05_09, after the
        // two numbers and the date as 26_12_27.
        var evening = new DateTime(2026, 12, 27, 21, 5, 9, DateTimeKind.Utc);
        var morning = new DateTime(2026, 12, 27, 9, 5, 9, DateTimeKind.Utc);

        Assert.Equal("frameData_7_120_26_12_27-21_05_09.txt", MatchStarter.FrameFileName(7, 120, evening));
        Assert.NotEqual(MatchStarter.FrameFileName(7, 120, morning), MatchStarter.FrameFileName(7, 120, evening));
    }

    [Fact]
    public void A_map_scene_opened_on_its_own_enables_the_offline_starter_and_one_the_application_loaded_the_online_one()
    {
        // The order of the three calls is the test: this one runs before an ApplicationSession
        // object exists, the next two after. The last shows that AlwaysOffline wins even with the
        // application present.
        var (standaloneOffline, standaloneOnline) = Switched();
        _test.World.CreateObject(ApplicationSession.ObjectName).AddComponent<ApplicationSession>();
        var (appOffline, appOnline) = Switched();
        var (tutorialOffline, tutorialOnline) = Switched(alwaysOffline: true);

        Assert.True(standaloneOffline && !standaloneOnline);
        Assert.True(!appOffline && appOnline);
        // A tutorial's match loaded from the lobby has no room to join.
        Assert.True(tutorialOffline && !tutorialOnline);
    }

    [Fact]
    public void The_test_time_scale_starts_slow_and_the_second_O_returns_to_full_speed()
    {
        using var input = new Engine.Input.Actions.InputSystem(_test.World);
        var controls = input.Controls;
        var tool = _test.World.CreateObject("Time").AddComponent<TimeScaleForTests>();
        tool.Controls = controls;
        // The first entry is the scale before any key press, so the list reads start, after press
        // one, after press two: 0.05, 0.05, 1.
        var scales = new List<float> { _test.World.Time.TimeScale };
        for (var press = 0; press < 2; press++)
        {
            controls.Set("<Keyboard>/o", 1f);
            _test.Step();
            scales.Add(_test.World.Time.TimeScale);
            // The key goes back to 0 for a frame so that the next round counts as a new press and
            // not as one long hold.
            controls.Set("<Keyboard>/o", 0f);
            _test.Step();
        }

        Assert.Equal([0.05f, 0.05f, 1f], scales);
    }

    /// <summary>
    /// Builds both starters and the switch tool on one inactive object, wakes it and returns which
    /// starter the tool enabled. The object is destroyed before returning, so no starter is left
    /// for the next call or gets a frame to run in.
    /// </summary>
    private (bool Offline, bool Online) Switched(bool alwaysOffline = false)
    {
        var holder = _test.World.CreateObject("Starters");
        holder.SetActive(false);
        var online = holder.AddComponent<MatchStarter>();
        var offline = holder.AddComponent<OfflineMatchStarter>();
        var tool = holder.AddComponent<MatchSwitchTool>();
        tool.MatchStarter = online;
        tool.OfflineMatchStarter = offline;
        tool.AlwaysOffline = alwaysOffline;
        // Both flags start false, so a true in the result can only come from the tool.
        offline.Enabled = online.Enabled = false;
        // Only the tool wakes: the starters stay switched off for the test, and the tool sets them.
        tool.Enabled = true;
        holder.SetActive(true);
        var result = (offline.Enabled, online.Enabled);
        _test.World.DestroyImmediate(holder);
        return result;
    }

    // The map scene hands its offline starter the engine's preferences, as the match scene's builder does.
    private OfflineMatchStarter OfflineStarter(string? nickname, Engine.Preferences.PlayerPreferences? preferences = null) => Starter<OfflineMatchStarter>(s =>
    {
        s.Preferences = preferences;
        s.Player.Nickname = nickname;
        s.GameMode = GameMode.BattleRoyale;
        s.TotalBots = 3;
        s.Constructor(null, new Terms());
    });

    /// <summary>
    /// Adds the starter to an inactive object so that it cannot wake before its config, assets,
    /// services and the caller's settings are in place. Activating the object wakes it, and the
    /// single step lets it start the match.
    /// </summary>
    private T Starter<T>(Action<T>? set = null)
        where T : MatchStarter, new()
    {
        var holder = _test.World.CreateObject("Starter");
        holder.SetActive(false);
        var starter = holder.AddComponent<T>();
        starter.Config = ApplicationSessionBase.Resources!.Load<RuntimeConfigAsset>(RuntimeConfigAsset.ResourcePath)!.ToRuntimeConfig();
        starter.Assets = MatchContent.Assets;
        starter.Construct(_match);
        set?.Invoke(starter);
        holder.SetActive(true);
        var scene = _test.World.Scenes.ActiveScene!;
        // The active scene is switched after the wake but before the step, so the map's name is in
        // place when the first frame runs.
        RenameActive(scene.Name);
        _test.Step();
        return starter;
    }

    // The offline starter finds its map by the active scene's name.
    private void RenameActive(string name)
    {
        // Despite its name, this renames nothing: it makes a scene called MapScene the active one,
        // reusing a loaded one if found and creating it otherwise.
        if (name != MapScene)
            _test.World.Scenes.SetActiveScene(_test.World.Scenes.GetSceneByName(MapScene) ?? CreateScene());
    }

    private Engine.Scenes.Scene CreateScene()
    {
        // Registers the map's name with an empty builder, so the loaded scene has the right name
        // and no content. Additive loading keeps the scene that holds the starter object.
        _test.World.Scenes.Register(MapScene, _ => { });
        return _test.World.Scenes.LoadScene(MapScene, Engine.Scenes.LoadSceneMode.Additive);
    }

    // The session object the session maker makes over the client's room, kept from starting: its walk of the room is not under test here.
    private GameSession Session(DeterministicGameMode mode, MapSettings map)
    {
        var session = RoomSessions.Open(_client, _test.World);
        session.Owner.SetActive(false);
        session.DeterministicGameMode = mode;
        session.MapSettings = map;
        return session;
    }

    private static MapSettings MapSettingsOf(string scene) =>
        MapSettingsDatabase.Parse(ApplicationSessionBase.Resources!.LoadText(MapSettingsDatabase.ResourcePath)!, "db").GetMapSettingsByName(scene)!;

    /// <summary>
    /// Returns each term unchanged, so tests can compare localized text without loading language
    /// data.
    /// </summary>
    private sealed class Terms : ILocalizationService
    {
        public Action? OnLanguageChanged { get; set; }

        public int GetCurrentLanguageIndex => 0;

        public string GetLocalizedString(string term) => term;

        public void SetGameLanguage(int languageIndex)
        {
        }
    }
}
