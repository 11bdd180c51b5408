/*
 * Takes the application session through creation, a failed creation and its retry, a pause during
 * a match, the moves between the login and lobby scenes, and a login window that no automatic
 * sign-in closes. Each test makes a StartupRig over the backend the class shares and moves the
 * world on by hand, through the rig's Pump and PumpUntil or single steps. Private helpers open the
 * two scenes, enter a relay room and start a local match. Results are read mostly from static
 * session state, which is why the class belongs to the collection that runs one test at a time.
 */
using Tolvaran.Server.Testing;
using Tolvaran.Client.Tests.Lobby;
using Tolvaran.Client.Tests.Match.Presentation;
using Definitions;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Preferences;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Server;

namespace Tolvaran.Client.Tests.App.Session;

/// <summary>The session object's creation, pause and resume, against the real local backend and a relay on loopback.</summary>
[Collection(SessionCollection.Name)]
public sealed class SessionLifecycleTests(SharedBackend fixture) : IClassFixture<SharedBackend>
{
    [Fact]
    public void A_second_create_finishes_at_once_while_the_first_still_initialises()
    {
        // With create off the rig leaves the creation to the test, which can then overlap two
        // calls.
        using var rig = new StartupRig(fixture.Backend, new FeaturesSettings { ActivateAllFeatures = true }, create: false);

        var first = rig.Create();
        var second = rig.Create();

        // The second task is complete while the first is still pending, so a completed Create does
        // not prove that the session is ready. Only pumping the first one to its end does.
        Assert.False(first.IsCompleted);
        Assert.True(second.IsCompletedSuccessfully);
        rig.Pump(first);
        Assert.True(ApplicationSession.Exists);
        Assert.NotNull(ApplicationSession.ConnectionController);
        Assert.True(rig.Create().IsCompletedSuccessfully);
    }

    [Fact]
    public void A_backend_that_does_not_answer_fails_the_creation_with_its_reason_and_the_next_create_reaches_it_once_it_answers()
    {
        // The address names a loopback port on which nothing listens, so the backend cannot be
        // reached.
        using var rig = new StartupRig(fixture.Backend, new FeaturesSettings { ActivateAllFeatures = true }, s => s.SetCloudAddress(new Uri($"http://127.0.0.1:{DeadPort()}/")), create: false);

        var failed = Assert.Throws<StartupFailureException>(() => rig.Pump(rig.Create()));

        Assert.Equal(StartupFailure.BackendUnavailable, failed.Failure);
        // The session object and the local player's defaults survive the failure, but there is no
        // Auth service yet. That is the half-made state from which the next Create has to go on.
        Assert.True(ApplicationSession.Exists);
        Assert.Null(ApplicationSessionBase.CloudServices.Auth);
        Assert.Equal((true, (byte)0), (ApplicationSession.LocalRuntimePlayer!.SnapAim, ApplicationSession.LocalRuntimePlayer.Skin));

        // Only the address changes between the attempts. The second Create must do the missing
        // work, not return at once as it does for a finished session in the last line.
        ApplicationSessionBase.Settings!.SetCloudAddress(fixture.Backend.Host.HttpAddress);
        rig.Pump(rig.Create());

        Assert.NotNull(ApplicationSessionBase.CloudServices.Auth);
        Assert.NotNull(ApplicationSession.ConnectionController);
        Assert.True(rig.Create().IsCompletedSuccessfully);
    }

    // A running runner of the shipped content, its match bound in a scene container of the session's world:
    // what the resume check looks for besides the room.
    private static Tolvaran.Match.Runners.MatchRunner RunLocalMatch(StartupRig rig)
    {
        var match = new MatchServices();
        var holder = rig.Test.World.CreateObject("Match");
        holder.SetActive(false);
        holder.AddComponent(new Tolvaran.App.Installers.MatchInstaller { Match = match });
        holder.AddComponent(new Tolvaran.Engine.Injection.SceneContext());
        holder.SetActive(true);
        // The configuration comes from the session's resources, so the rig must have created the
        // session before this is called. The caller owns the runner and disposes it.
        return match.StartRunner("test", new Tolvaran.Match.Runners.MatchStartParameters
        {
            RuntimeConfig = ApplicationSessionBase.Resources!.Load<Tolvaran.Match.Starters.RuntimeConfigAsset>(Tolvaran.Match.Starters.RuntimeConfigAsset.ResourcePath)!.ToRuntimeConfig(),
            Assets = Tolvaran.Match.Runners.MatchContent.Assets,
        });
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. The listener is disposed on return, so the number
    /// handed back has no listener behind it.
    /// </summary>
    private static int DeadPort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }

    [Theory]
    [InlineData("a resume without a pause", false, Room.Online, true, 0)]
    [InlineData("a pause and resume outside a room", true, Room.None, true, 0)]
    [InlineData("a pause and resume in an offline room", true, Room.Offline, true, 0)]
    [InlineData("a pause and resume in an online room before its match runs", true, Room.Online, false, 0)]
    [InlineData("a pause and resume in an online room with its match running", true, Room.Online, true, 1)]
    public void A_resume_after_a_pause_in_a_running_online_match_tells_the_watchdog(string name, bool pause, Room room, bool running, int notices)
    {
        using var rig = new StartupRig(fixture.Backend, new FeaturesSettings { ActivateAllFeatures = true });
        using var relay = new RelayServer(new RelayServerSettings { DisconnectTimeoutMs = 2000 });
        var client = ApplicationSession.NetworkClient!;
        Enter(rig, relay, client, room);
        // A using declaration accepts null, so the row without a running match needs no branch of
        // its own.
        using var runner = running ? RunLocalMatch(rig) : null;
        var causes = new List<string>();
        ApplicationSession.ConnectionController!.OnPlayerGetDisconnected += causes.Add;

        if (pause)
            rig.Test.World.NotifyApplicationPause(true);
        rig.Test.World.NotifyApplicationPause(false);
        // The second resume has no pause before it and must add nothing: the last row expects one
        // cause, not two.
        rig.Test.World.NotifyApplicationPause(false);

        // Zero repeats give an empty sequence, so the same comparison also proves that the other
        // rows stayed silent.
        Assert.True(Enumerable.Repeat(ApplicationSession.MinimizedApplicationCause, notices).SequenceEqual(causes), name);
        // The client leaves while the relay still exists; after this the runner, the relay and the
        // rig are disposed in that order.
        client.Disconnect();
    }

    [Theory]
    [InlineData("the lobby's single load destroyed the login scene: its steps are skipped", LoadSceneMode.Single)]
    [InlineData("the login scene still loaded: its frame goes and the scene is unloaded", LoadSceneMode.Additive)]
    public void The_set_up_lobby_lets_the_login_scene_go(string name, LoadSceneMode lobbyMode)
    {
        using var rig = new StartupRig(fixture.Backend, new FeaturesSettings { ActivateAllFeatures = true });
        using var device = new TempDevice();
        var world = rig.Test.World;

        // The frame is taken while the login scene is open, because afterwards the scene can no
        // longer be found by name. The kept reference is what shows that its object was destroyed.
        var loginFrame = OpenLoginThenLobby(rig, lobbyMode);

        var lobby = LobbySceneDirector.Of(world)!;
        Assert.True(SceneTransitionManager.LobbyScene == world.Scenes.ActiveScene?.Name, name);
        Assert.True(lobby.Frame!.GetComponent<Canvas>()!.Enabled);
        Assert.Null(world.Scenes.GetSceneByName(StartSceneDirector.LoginScene));
        Assert.True(loginFrame.Owner.IsDestroyed);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_log_out_in_the_lobby_returns_to_a_new_login_scene()
    {
        using var rig = new StartupRig(fixture.Backend, new FeaturesSettings { ActivateAllFeatures = true });
        using var device = new TempDevice();
        var world = rig.Test.World;
        OpenLoginThenLobby(rig, LoadSceneMode.Single);
        // The handler is a static that the next login scene replaces, so the old one is kept to
        // prove below that the log-out led to a new one.
        var handler = LoginSceneDirector.LoginHandler!;

        handler.Logout();
        // The null-conditional chain counts as not open while the new scene has no director or
        // frame, so the wait covers the whole time between the two scenes.
        rig.PumpUntil(() => world.Scenes.ActiveScene?.Name == StartSceneDirector.LoginScene
            && LoginSceneDirector.LoginDirector?.Frame?.IsWindowOpen(LoginSceneDirector.LoginWindow) == true);

        Assert.Null(world.Scenes.GetSceneByName(SceneTransitionManager.LobbyScene));
        Assert.Null(LobbySceneDirector.Of(world));
        Assert.NotSame(handler, LoginSceneDirector.LoginHandler);
        // The helper had set this flag to true, so the log-out must have cleared it.
        Assert.False(ApplicationSession.IsAppLoadad);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level == LogLevel.Error);
    }

    // The login scene through the asset scene service, as the start scene loads it, then the lobby once the start-up is done.
    private static ScreenFrame OpenLoginThenLobby(StartupRig rig, LoadSceneMode lobbyMode)
    {
        var world = rig.Test.World;
        var container = new DiContainer();
        var scenes = new AssetSceneService(world);
        container.BindInstance(scenes);
        container.BindInstance<ISoundService>(new RecordingSound());
        // The engine's catalogue, as the project context binds it: the one the test puts in place before the lobby loads.
        container.Bind<Tolvaran.Engine.Assets.AssetCatalogue>().FromMethod(_ => Tolvaran.App.Assets.AssetsManager.Catalogue!).AsTransient();
        container.BindInstance<ILocalizationService>(new EchoTerms());
        // Both builders are registered before the first load and share one container, so the two
        // scenes see the same services.
        world.Scenes.Register(StartSceneDirector.LoginScene, scene => LoginScene.Build(scene, "Tolvaran", container));
        world.Scenes.Register(SceneTransitionManager.LobbyScene, scene => LobbyScene.Build(scene, container));
        scenes.LoadSceneAsync(StartSceneDirector.LoginScene, LoadSceneMode.Single, activateOnLoad: true);
        // The login window has to be open before the lobby loads; until then there may be no frame
        // to hand back to the caller.
        rig.PumpUntil(() => LoginSceneDirector.LoginDirector?.Frame?.IsWindowOpen(LoginSceneDirector.LoginWindow) == true);
        var loginFrame = LoginSceneDirector.LoginDirector!.Frame!;
        // No sign-in runs here, so the flag that a finished start-up would leave is set by hand.
        ApplicationSession.SetAppLoaded(true);
        world.Scenes.LoadSceneAsync(SceneTransitionManager.LobbyScene, lobbyMode);
        rig.PumpUntil(() => LobbySceneDirector.Of(world)?.IsSetUp == true);
        // Two more frames let the removal of the login scene finish after the lobby reports that
        // it is set up.
        rig.Test.Step(2);
        return loginFrame;
    }

    [Theory]
    [InlineData("nothing stored: the window opens and nothing signs in", false)]
    [InlineData("a stored credential the backend refuses: the window opens with its fields emptied", true)]
    public void The_login_window_opens_when_no_automatic_sign_in_succeeds(string name, bool stored)
    {
        using var rig = new StartupRig(fixture.Backend, new FeaturesSettings { ActivateAllFeatures = true });
        using var device = new TempDevice();
        if (stored)
        {
            // The random address makes sure that the shared backend has no such account. The
            // credential is stored before the login scene loads, since the automatic attempt is
            // made from there.
            new PlayerPrefsAuthCredential(device.Preferences, device.Credentials)
                .Set(new AuthCredential { Profile = new Definitions.UserProfile { Email = $"nobody-{Guid.NewGuid():N}@tolvaran.test" }, SignInPass = "wrong password" });
        }
        var world = rig.Test.World;
        var container = new DiContainer();
        container.BindInstance(new AssetSceneService(world));
        world.Scenes.Register(StartSceneDirector.LoginScene, scene => LoginScene.Build(scene, "Tolvaran", container));
        world.Scenes.LoadScene(StartSceneDirector.LoginScene);
        rig.PumpUntil(() => LoginSceneDirector.LoginDirector?.Frame?.IsWindowOpen(LoginSceneDirector.LoginWindow) == true);
        rig.Test.Step(2);

        var frame = LoginSceneDirector.LoginDirector!.Frame!;
        // Inactive children are included because the loader is expected to be switched off by now,
        // and a plain search would miss it.
        var login = frame.Owner.GetComponentInChildren<LoginUI>(includeInactive: true)!;
        var loader = frame.Owner.GetComponentInChildren<LoginLoaderUI>(includeInactive: true)!;
        // A refused stored credential is told in the log-in panel's e-mail field, and the loader is put away again.
        Assert.Equal(stored ? LoginUI.NonexistentAccountString : string.Empty, login.Message);
        Assert.Same(login.LoginPanel, login.CurrentPanel);
        Assert.False(loader.root!.ActiveSelf, name);
        Assert.Equal(0f, loader.fillImage!.FillAmount);
        // A stored credential starts the authentication step and gets no further; with nothing
        // stored no step is reported at all.
        Assert.Equal(stored ? [AppLoadingStep.AUTHENTICATE] : [], rig.Steps);
        Assert.Null(ApplicationSession.UserSession);
        Assert.Null(ApplicationSession.LocalUserProfile);
        Assert.Null(HubClient.Instance);
        Assert.False(ApplicationSession.IsAppLoadad);
    }

    public enum Room
    {
        None,
        Offline,
        Online,
    }

    /// <summary>
    /// None leaves the client alone, and Offline makes a room without a server. Online starts the
    /// relay first, because its port is needed for the connection, and waits after each request: a
    /// true result only says that the request was taken, and the state changes while both sides are
    /// pumped.
    /// </summary>
    private static void Enter(StartupRig rig, RelayServer relay, RelayClient client, Room room)
    {
        if (room == Room.Offline)
            client.CreateOfflineRoom(new EnterRoomParams { RoomName = "offline" });
        if (room != Room.Online)
            return;
        Assert.True(relay.Start());
        client.AuthValues = new AuthenticationValues("player", "token");
        Assert.True(client.ConnectUsingSettings(new RelaySettings { Port = relay.Port, DisconnectTimeoutMs = 2000 }));
        Until(rig, relay, () => client.IsConnectedAndReady);
        Assert.True(client.JoinOrCreateRoom(new EnterRoomParams { RoomName = "match", RoomOptions = new RoomOptions { MaxPlayers = 2 } }));
        Until(rig, relay, () => client.State == ClientState.Joined);
    }

    // The session pumps its relay client every frame; the server is pumped beside it.
    private static void Until(StartupRig rig, RelayServer relay, Func<bool> condition)
    {
        // The condition is tested before the first pump, so one that already holds costs nothing.
        // At 5,000 rounds of at least about a millisecond, a silent relay fails the test after
        // some seconds instead of hanging it.
        for (var frame = 0; !condition(); frame++)
        {
            Assert.True(frame < 5_000, "The relay did not answer.");
            relay.Pump();
            rig.Test.Step();
            Thread.Sleep(1);
        }
    }
}
