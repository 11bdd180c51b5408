using Definitions;
using Tolvaran.Engine.Scenes;
using Tolvaran.Networking;
using Tolvaran.Relay.Client;

namespace Tolvaran.Match;

public sealed partial class GameSession
{
    /// <summary>The lobby scene loaded in the background during the match, activated when the match is left.</summary>
    public static SceneOperation? SceneInstance { get; set; }

    /// <summary>
    /// The leaving road: runner stopped, relay disconnected, the local viewer entry removed, the
    /// presence back to online; with <paramref name="leaveRoom"/> the statics are cleared, the
    /// pre-loaded lobby activated and the session object destroyed.
    /// </summary>
    public static async Task DisconnectAndLeaveRoom(bool leaveRoom)
    {
        try
        {
            if (Tolvaran.Hud.GameScene.GameSceneDirector.SceneInstance?.Match?.Runner is { IsRunning: true } runner)
                runner.Shutdown();
            var session = Instance;
            var connection = session?.Connection ?? MatchConnection.Session;
            if (connection.Relay is { } client)
            {
                client.Disconnect(DisconnectCause.DisconnectByClientLogic);
                if (session is not null)
                    client.RemoveCallbackTarget(session);
            }
            ResetMatchViewers();
            if (HubClient.Instance is not null)
                await connection.SetPresence(UserSessionStatus.ONLINE);
            if (leaveRoom)
                FinishSession(true);
        }
        catch (Exception exception)
        {
            ApplicationSessionBase.Log.Exception(exception, "Leaving the match failed");
        }
    }

    public static void FinishSession(bool dispose)
    {
        if (dispose)
            DisposeGameSession();
        if (SceneInstance is { } lobby)
            lobby.AllowSceneActivation = true;
        DestroySession();
    }

    /// <summary>Clears the match's statics; the session object, with its proposal and map settings, stays.</summary>
    public static void DisposeGameSession()
    {
        var session = Instance;
        (session?.Connection ?? MatchConnection.Session).Watchdog?.LeaveMatchDispose();
        ClearMatchViewers();
        session?.ReleaseRoom();
        sessionUpdater?.Dispose();
        sessionUpdater = null;
    }

    /// <summary>The room stays this session's own for its match's views; the process-wide views let it go.</summary>
    internal void ReleaseRoom() => _roomReleased = true;

    public static void DestroySession()
    {
        if (Instance is { } session)
            session.World.Destroy(session.Owner);
    }

    public void Dispose()
    {
        DisposeGameSession();
        DestroySession();
    }
}
