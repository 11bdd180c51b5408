using Definitions;
using Tolvaran.Engine.Scenes;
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
            if (ApplicationSession.NetworkClient is { } client)
            {
                client.Disconnect(DisconnectCause.DisconnectByClientLogic);
                if (Instance is { } session)
                    client.RemoveCallbackTarget(session);
            }
            ResetMatchViewers();
            if (HubClient.Instance is not null)
                await ApplicationSession.UpdateSessionStatus(UserSessionStatus.ONLINE);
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
        ApplicationSession.ConnectionController?.LeaveMatchDispose();
        ClearMatchViewers();
        CurrentRoom = null;
        sessionUpdater?.Dispose();
        sessionUpdater = null;
    }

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
