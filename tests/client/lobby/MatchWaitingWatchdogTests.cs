/*
 * Checks that a waiting panel, once hidden, leaves the connection controller it subscribed to when
 * shown, even though the session's current controller was replaced in between.
 */
using Tolvaran.App.Connection;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Testing;
using Tolvaran.Lobby;
using Tolvaran.Relay.Client;

namespace Tolvaran.Client.Tests.Lobby;

[Collection(SessionCollection.Name)]
public sealed class MatchWaitingWatchdogTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly RelayClient _client = new(MatchPropertyTypes.Create());

    /// <summary>
    /// The session's controller is static, so it is cleared here to keep a later test from meeting
    /// one already disposed.
    /// </summary>
    public void Dispose()
    {
        ApplicationSession.UseConnectionController(null);
        _client.Dispose();
    }

    [Fact]
    public void A_hidden_waiting_panel_stops_hearing_the_watchdog_it_listened_to_though_the_session_made_a_new_one()
    {
        using var first = new ConnectionController(_client, samplePing: () => null);
        using var second = new ConnectionController(_client, samplePing: () => null);
        var frame = Engine.UI.Kit.UINode.Canvas(_test.World, "Frame").Object.AddComponent<ScreenFrame>();
        var waiting = PlayScreens.CreateMatchWaiting(frame);
        waiting.Owner.SetActive(false);
        ApplicationSession.UseConnectionController(first);
        waiting.Owner.SetActive(true);

        // Swapped while the panel is active: a panel that unsubscribed through the session's
        // current controller would leave its handler on the first.
        ApplicationSession.UseConnectionController(second);
        waiting.Owner.SetActive(false);

        Assert.Null(first.OnPlayerGetDisconnected);
        Assert.Null(second.OnPlayerGetDisconnected);
    }
}
