/*
 * Checks the panels that cover waiting for a match, losing the connection and high ping, together
 * with the lobby countdown. The tests share the pattern of creating a panel on one ScreenFrame,
 * showing it, stepping the world and then reading its fields. The session and the scene director
 * keep static state, so the class belongs to the session collection and resets those statics after
 * each test. Ping values are fed in directly, and scene loads run inside the test world.
 */
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Testing;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.Lobby;

[Collection(SessionCollection.Name)]
public sealed class ConnectionPanelTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly ScreenFrame _frame;

    public ConnectionPanelTests() =>
        _frame = Engine.UI.Kit.UINode.Canvas(_test.World, "Connection Frame").Object.AddComponent<ScreenFrame>();

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world and frame are fresh
    /// anyway; the session statics outlive the instance and need this reset.
    /// </summary>
    public void Dispose() => Tolvaran.App.Session.SessionStatics.Reset();

    /// <summary>
    /// Days are folded into the hours, so 1 day 3 hours gives 24 + 3 = 27H, and 4 days 4 hours
    /// gives a three-digit 100H. Seconds are dropped without rounding, so 12 min 59 s stays 12M,
    /// and a negative span shows zeros.
    /// </summary>
    [Theory]
    [InlineData("1 d 3 h 7 min", 1, 3, 7, 0, "27H", "07M")]
    [InlineData("45 s", 0, 0, 0, 45, "00H", "00M")]
    [InlineData("100 h", 4, 4, 0, 0, "100H", "00M")]
    [InlineData("12 min 59 s", 0, 0, 12, 59, "00H", "12M")]
    [InlineData("negative", 0, -2, 0, 0, "00H", "00M")]
    public void A_countdown_shows_whole_hours_and_minutes(string name, int days, int hours, int minutes, int seconds, string hourText, string minuteText)
    {
        var holder = Engine.UI.Kit.UINode.Canvas(_test.World, "Offer");
        var countdown = holder.Object.AddComponent<CountdownLobbyUI>();
        countdown.hourField = holder.Add("Hours").Label("", 20, Engine.Rendering.Color.White).Get<Engine.UI.Label>();
        countdown.minutesField = holder.Add("Minutes").Label("", 20, Engine.Rendering.Color.White).Get<Engine.UI.Label>();

        countdown.Countdown(new TimeSpan(days, hours, minutes, seconds));

        Assert.True(hourText == countdown.hourField.Text && minuteText == countdown.minutesField.Text, $"{name}: {countdown.hourField.Text} {countdown.minutesField.Text}");
    }

    [Fact]
    public void The_lobby_panel_shows_the_reason_destroys_the_session_and_continue_puts_the_window_away()
    {
        var panel = PlayScreens.CreateConnection<MatchWaitingConnectionUI>(_frame, PlayScreens.WaitingConnectionId);
        _frame.ShowPanel(PlayScreens.WaitingConnectionId);
        // The session object is made by hand and stepped once, and the check that Instance is set
        // keeps the later null check from passing for want of any session.
        _test.World.CreateObject("Game Session").AddComponent<GameSession>();
        _test.Step();
        Assert.NotNull(GameSession.Instance);

        panel.ShowDisconnectedWindow("TicketRemoved");
        _test.Step();

        // The lost room's session is gone, not only its statics: the next search makes a fresh one.
        Assert.Null(GameSession.Instance);

        Assert.True(panel.disconnectWindow!.ActiveSelf);
        Assert.Equal("Reason: TicketRemoved", panel.reasonForDisconnection!.Text);
        Assert.True(panel.continueButton!.Interactable);

        panel.LeaveRoom();

        Assert.False(panel.disconnectWindow.ActiveSelf);
        Assert.False(panel.continueButton.Interactable);
    }

    [Fact]
    public void An_online_disconnect_shows_the_reason_loads_the_lobby_behind_and_continue_closes_once_it_is_active()
    {
        var sound = new LobbySound();
        // The disconnect loads the lobby by name, so a small scene is registered under that name
        // for the load to find.
        _test.World.Scenes.Register(SceneTransitionManager.LobbyScene, scene => scene.CreateObject("Lobby Stage"));
        // The panel lives in this frame and is read after the lobby has replaced the active scene,
        // so the frame must survive the load.
        _test.World.Scenes.KeepAcrossLoads(_frame.Owner);
        var panel = PlayScreens.CreateConnection<GameConnectionUI>(_frame, PlayScreens.GameConnectionId);
        panel.Constructor(sound, new AssetSceneService(_test.World));
        _frame.ShowPanel(PlayScreens.GameConnectionId);
        _test.Step();
        // The icon is switched on first so that finding it off afterwards proves that the
        // disconnect window clears it.
        panel.ShowLagIcon(true);

        panel.ShowDisconnectedWindow("Error:32758");
        _test.Step(3);

        Assert.Equal("Reason: Error:32758", panel.reasonForDisconnection!.Text);
        Assert.False(panel.lagIcon!.ActiveSelf);
        Assert.Equal(SceneTransitionManager.LobbyScene, _test.World.Scenes.ActiveScene?.Name);
        // The lobby is already active here and the window is still open: it waits for LeaveRoom
        // and does not close with the load.
        Assert.True(panel.disconnectWindow!.ActiveSelf);

        panel.LeaveRoom();
        _test.Step(3);

        Assert.False(panel.disconnectWindow.ActiveSelf);
        Assert.Equal(1, sound.ThemeStarts);
    }

    [Fact]
    public void High_ping_toggles_the_lag_icon_while_the_game_panel_is_shown()
    {
        // The sampler returns null, so the ping values that matter are the ones this test adds.
        using var watchdog = new Tolvaran.App.Connection.ConnectionController(new Relay.Client.RelayClient(), samplePing: () => null);
        watchdog.StartPingCount();
        var panel = PlayScreens.CreateConnection<GameConnectionUI>(_frame, PlayScreens.GameConnectionId);
        panel.Watchdog = () => watchdog;
        _frame.ShowPanel(PlayScreens.GameConnectionId);
        _test.Step();
        var shown = new List<bool>();

        foreach (var ping in new[] { 150, 40, 150 })
        {
            // The loop includes 10, so each ping value is added eleven times, enough for the
            // watchdog to change its verdict between 150 and 40.
            for (var sample = 0; sample <= 10; sample++)
                watchdog.AddSample(ping);
            shown.Add(panel.lagIcon!.ActiveSelf);
        }
        // The icon was left on by the last 150 run. Eleven samples of 40 turned it off while the
        // panel was shown, so its staying on now shows that hiding the panel ends its reaction to
        // the ping.
        _frame.HidePanel(PlayScreens.GameConnectionId);
        for (var sample = 0; sample <= 10; sample++)
            watchdog.AddSample(40);

        Assert.Equal([true, false, true], shown);
        Assert.True(panel.lagIcon!.ActiveSelf, "A hidden panel no longer follows the ping.");
    }
}
